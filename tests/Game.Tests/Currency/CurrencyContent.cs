/*
 * Writes currency and decorator assets as JSON for the currency tests; each method returns a
 * ContentFolder, so calls can be chained.
 */
using Game.Tests.Support;

namespace Game.Tests.Currency;

/// <summary>Currency and decorator assets written into a throw-away content folder.</summary>
internal static class CurrencyContent
{
    public const string CurrencyType = "Tolvane.Currency.Currency";

    public static ContentFolder Clamp(this ContentFolder content, string path, string fields = "{}") =>
        content.Asset(path, "Tolvane.Currency.ClampCurrencyDecorator", fields);

    /// <summary>
    /// A mode that parses as an int is written as a bare number and any other as a quoted name, so
    /// "7" becomes 7 and "Round" stays text. This lets a test store a mode that has no name.
    /// </summary>
    public static ContentFolder Integer(this ContentFolder content, string path, string mode) =>
        content.Asset(path, "Tolvane.Currency.IntegerCurrencyDecorator", $$"""{ "_roundMode": {{(int.TryParse(mode, out _) ? mode : $"\"{mode}\"")}} }""");

    /// <summary>
    /// The amount is written in the invariant culture, because a decimal comma would break the
    /// JSON. Decorators are asset paths and keep the caller's order.
    /// </summary>
    public static ContentFolder Currency(this ContentFolder content, string path, string type, float defaultAmount = 0f, bool store = true, params string[] decorators) =>
        content.Asset(path, CurrencyType, $$"""
            { "_type": "{{type}}", "_defaultAmount": {{defaultAmount.ToString(System.Globalization.CultureInfo.InvariantCulture)}},
              "_isEnablePrefsStore": {{(store ? "true" : "false")}},
              "_decorators": [{{string.Join(", ", decorators.Select(d => $"\"{d}\""))}}] }
            """);
}
