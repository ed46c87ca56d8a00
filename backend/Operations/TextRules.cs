namespace Backend.Operations;

/// <summary>Checks shared by the operations' text fields.</summary>
internal static class TextRules
{
    public static bool HasControlCharacters(string text)
    {
        foreach (var c in text)
        {
            if (char.IsControl(c))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The first characters of an id for log lines; the rest is masked.</summary>
    public static string Mask(string id) => id.Length <= 4 ? "****" : id[..4] + "****";

    public static string Iso(long unixSeconds) => DateTimeOffset.FromUnixTimeSeconds(unixSeconds).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture);
}
