using System.Globalization;

namespace Engine.Device;

/// <summary>The language the user runs the system in, from the POSIX locale variables or else the .NET UI culture.</summary>
internal static class SystemLocale
{
    /// <summary>The culture of the locale variables (LC_ALL, LC_MESSAGES, LANG, in that precedence), else the current UI culture.</summary>
    public static CultureInfo Current()
    {
        foreach (var variable in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = Environment.GetEnvironmentVariable(variable);
            if (!string.IsNullOrEmpty(value))
            {
                // The first variable that is set decides, even when it says "C".
                return FromLocale(value) ?? CultureInfo.InvariantCulture;
            }
        }

        return CultureInfo.CurrentUICulture;
    }

    /// <summary>The culture of a POSIX locale name such as "de_DE.UTF-8@euro"; null for "C", "POSIX" and unknown names.</summary>
    public static CultureInfo? FromLocale(string locale)
    {
        var name = locale;
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0)
        {
            name = name[..cut];
        }

        if (name.Length == 0 || name is "C" or "POSIX")
        {
            return null;
        }

        try
        {
            var culture = CultureInfo.GetCultureInfo(name.Replace('_', '-'), predefinedOnly: true);
            return culture.Equals(CultureInfo.InvariantCulture) ? null : culture;
        }
        catch (CultureNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The English name of the culture's language without region ("German"), or "Unknown".</summary>
    public static string LanguageName(CultureInfo culture)
    {
        if (culture.Equals(CultureInfo.InvariantCulture))
        {
            return "Unknown";
        }

        var neutral = culture.IsNeutralCulture ? culture : culture.Parent;
        return neutral.Equals(CultureInfo.InvariantCulture) ? culture.EnglishName : neutral.EnglishName;
    }
}
