namespace App;

/// <summary>What the program's exit code tells a script; README.md lists them.</summary>
internal static class ExitCode
{
    public const int Success = 0;

    /// <summary>The command line could not be read.</summary>
    public const int BadCommandLine = 2;

    /// <summary>No window could be opened (no display, no OpenGL 3.3).</summary>
    public const int NoWindow = 3;

    /// <summary>The screenshot asked for could not be written.</summary>
    public const int ScreenshotNotWritten = 4;

    /// <summary>The saves folder could not be made or written.</summary>
    public const int SavesFolderUnusable = 5;
}
