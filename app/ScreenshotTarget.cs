namespace App;

/// <summary>
/// Checks, before any frame runs, that a screenshot can be written where the command line asks: a PNG
/// name in a folder that exists and can be written. Missing folders are never made.
/// </summary>
internal static class ScreenshotTarget
{
    /// <summary>
    /// Null when <paramref name="path"/> can take the screenshot, else why not. <paramref name="fullPath"/> is
    /// the file the path names, as messages should show it.
    /// </summary>
    public static string? FindProblem(string path, out string fullPath)
    {
        try
        {
            fullPath = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            fullPath = path;
            return "it is not a usable file name";
        }

        if (Directory.Exists(fullPath))
        {
            return "it is a folder";
        }

        if (!string.Equals(Path.GetExtension(fullPath), ".png", StringComparison.OrdinalIgnoreCase))
        {
            return "only PNG is written, so the name must end in .png";
        }

        var folder = Path.GetDirectoryName(fullPath);
        if (string.IsNullOrEmpty(folder))
        {
            return "it names no folder";
        }

        if (File.Exists(folder))
        {
            return $"{folder} is a file, not a folder";
        }

        if (!Directory.Exists(folder))
        {
            return $"the folder {folder} does not exist";
        }

        return WriteAccess.FindProblem(folder, fullPath);
    }
}
