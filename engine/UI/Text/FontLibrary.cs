using Engine.Logging;

namespace Engine.UI;

/// <summary>
/// The shipped interface fonts (DejaVu Sans, regular and bold) and their metrics. The files are looked
/// for under the content folder's "Fonts", then under "assets/Fonts" beside the program. A missing or
/// unreadable file is logged and its face replaced by the fixed-advance stand-in, so text still lays out.
/// </summary>
public sealed class FontLibrary
{
    /// <summary>File name of the regular face.</summary>
    public const string RegularFileName = "DejaVuSans.ttf";

    /// <summary>File name of the bold face.</summary>
    public const string BoldFileName = "DejaVuSans-Bold.ttf";

    private FontLibrary(FontFace regular, string? regularPath, FontFace bold, string? boldPath)
    {
        Regular = regular;
        RegularPath = regularPath;
        Bold = bold;
        BoldPath = boldPath;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>The file the regular face came from; null when the stand-in is used.</summary>
    public string? RegularPath { get; }

    public string? BoldPath { get; }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Finds and reads the fonts; never throws for missing or bad files.</summary>
    public static FontLibrary Load(string? contentRoot)
    {
        var (regular, regularPath) = LoadFace(contentRoot, RegularFileName);
        var (bold, boldPath) = LoadFace(contentRoot, BoldFileName);
        return new FontLibrary(regular, regularPath, bold, boldPath);
    }

    /// <summary>Both faces as the fixed-advance stand-in.</summary>
    public static FontLibrary FixedAdvance() => new(FontFace.Fixed(), null, FontFace.Fixed(), null);

    private static (FontFace Face, string? Path) LoadFace(string? contentRoot, string fileName)
    {
        var path = Find(contentRoot, fileName);
        if (path is null)
        {
            Log.Error($"Interface font '{fileName}' was not found under the content folder or assets/Fonts; text is measured with fixed advances.");
            return (FontFace.Fixed(), null);
        }

        try
        {
            return (FontFace.Load(path), path);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Error($"Interface font '{path}' cannot be read ({e.Message}); text is measured with fixed advances.");
            return (FontFace.Fixed(), null);
        }
    }

    private static string? Find(string? contentRoot, string fileName)
    {
        if (contentRoot is not null)
        {
            var inContent = Path.Combine(contentRoot, "Fonts", fileName);
            if (File.Exists(inContent))
            {
                return inContent;
            }
        }

        var besideProgram = Path.Combine(AppContext.BaseDirectory, "assets", "Fonts", fileName);
        return File.Exists(besideProgram) ? besideProgram : null;
    }
}
