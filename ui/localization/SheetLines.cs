namespace Corbel.Localization;

/// <summary>Cuts sheet text into lines.</summary>
internal static class SheetLines
{
    /// <summary>
    /// The lines of <paramref name="text"/>: a line ends at a carriage return, a line feed, or both together, so
    /// sheets saved with Windows line ends keep no stray carriage return in their last column.
    /// </summary>
    public static List<string> Split(string text)
    {
        var lines = new List<string>();
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } line)
        {
            lines.Add(line);
        }

        return lines;
    }
}
