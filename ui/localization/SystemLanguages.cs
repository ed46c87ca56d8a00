/*
 * Turns a culture into one of the localisation languages by its language code, with Chinese
 * settled by the culture's name instead. LocalizationManager calls Current through its
 * SystemLanguage delegate when no saved choice is found and English is not forced, then hands the
 * result to SetLanguage, which saves it. A later start therefore restores that saved value rather
 * than asking the device again.
 */
using System.Globalization;
using Corbel.Core;

namespace Corbel.Localization;

/// <summary>Maps the device's interface culture to a <see cref="LanguageId"/>; a language outside the list is <see cref="LanguageId.Unknown"/>.</summary>
internal static class SystemLanguages
{
    /// <summary>
    /// Several codes may share one language: "no", "nb" and "nn" all give Norwegian. "zh" has no
    /// entry because one code cannot tell the two Chinese languages apart; Of decides it before
    /// looking here.
    /// </summary>
    private static readonly Dictionary<string, LanguageId> ByIsoCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = LanguageId.Afrikaans, ["ar"] = LanguageId.Arabic, ["eu"] = LanguageId.Basque, ["be"] = LanguageId.Belarusian,
        ["bg"] = LanguageId.Bulgarian, ["ca"] = LanguageId.Catalan, ["cs"] = LanguageId.Czech, ["da"] = LanguageId.Danish,
        ["nl"] = LanguageId.Dutch, ["en"] = LanguageId.English, ["et"] = LanguageId.Estonian, ["fo"] = LanguageId.Faroese,
        ["fi"] = LanguageId.Finnish, ["fr"] = LanguageId.French, ["de"] = LanguageId.German, ["el"] = LanguageId.Greek,
        ["he"] = LanguageId.Hebrew, ["hu"] = LanguageId.Hungarian, ["is"] = LanguageId.Icelandic, ["id"] = LanguageId.Indonesian,
        ["it"] = LanguageId.Italian, ["ja"] = LanguageId.Japanese, ["ko"] = LanguageId.Korean, ["lv"] = LanguageId.Latvian,
        ["lt"] = LanguageId.Lithuanian, ["no"] = LanguageId.Norwegian, ["nb"] = LanguageId.Norwegian, ["nn"] = LanguageId.Norwegian,
        ["pl"] = LanguageId.Polish, ["pt"] = LanguageId.Portuguese, ["ro"] = LanguageId.Romanian, ["ru"] = LanguageId.Russian,
        ["sr"] = LanguageId.SerboCroatian, ["hr"] = LanguageId.SerboCroatian, ["bs"] = LanguageId.SerboCroatian, ["sh"] = LanguageId.SerboCroatian,
        ["sk"] = LanguageId.Slovak, ["sl"] = LanguageId.Slovenian, ["es"] = LanguageId.Spanish, ["sv"] = LanguageId.Swedish,
        ["th"] = LanguageId.Thai, ["tr"] = LanguageId.Turkish, ["uk"] = LanguageId.Ukrainian, ["vi"] = LanguageId.Vietnamese,
    };

    /// <summary>The language of the current interface culture.</summary>
    public static LanguageId Current() => Of(CultureInfo.CurrentUICulture);

    /// <summary>The language of <paramref name="culture"/>; Chinese is told apart by its script.</summary>
    public static LanguageId Of(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        var code = culture.TwoLetterISOLanguageName;
        if (code == "zh")
        {
            var name = culture.Name;
            // "zh-Hant" and "zh-TW" give ChineseTraditional; "zh-CN" and plain "zh" match no test
            // and give ChineseSimplified.
            return name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase)
                ? LanguageId.ChineseTraditional
                : LanguageId.ChineseSimplified;
        }

        // A code without an entry, such as "hi" or the invariant culture's "iv", gives Unknown
        // instead of failing.
        return ByIsoCode.TryGetValue(code, out var id) ? id : LanguageId.Unknown;
    }
}
