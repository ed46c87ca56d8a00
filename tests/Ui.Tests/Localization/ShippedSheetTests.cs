/*
 * Checks the contents of the assets folder with the real LocalizationManager and resource loader.
 * Each test opens a HeadlessHost with that folder as its content root before it loads anything.
 * The manager tests then call SetUp, Init and GetText in that order, with SystemLanguage giving
 * the language under test and a new store, so that no saved choice overrides it.
 */
using Corbel.Core;
using Corbel.Localization;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

[Collection(StaticStateCollection.Name)]
public sealed class ShippedSheetTests
{
    private static readonly string[] SystemKeys =
    [
        "generic_error", "#too_short", "#thanks", "#days", "#hours", "#minutes", "#seconds", "#ago", "#enter_name",
        "#online", "#offline", "#saved", "connecting", "connection_lost", "#link_account", "#unlink_account", "#login",
        "#logout", "#Success", "#AccountNotFound", "#ServiceUnavailable", "#UnknownError", "#Timeout", "#NewAccountCreated",
        "daily_quest_notification_msg", "daily_quest_notification_desc",
    ];

    // The account windows show "#" + the result's name for every outcome, so a new outcome needs its row too.
    private static IEnumerable<string> ResultKeys => Enum.GetNames<CloudActionResult>().Select(name => "#" + name);

    private static string ContentRoot => Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<LanguageId> ShippedLanguages => [LanguageId.English, LanguageId.French, LanguageId.German, LanguageId.Spanish];

    [Theory]
    [MemberData(nameof(ShippedLanguages))]
    public void ShippedSheet_EverySystemKey_HasATextInTheLanguage(LanguageId language)
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot });
        // The debug log must be on, or a missing text would leave no entry and the last assertion
        // would prove nothing.
        var local = new LocalizationManager(new LocalizationConfig { enableDebugLog = true }) { SystemLanguage = () => language };
        local.SetUp(new FakeApp { Serializator = new MemorySerializator() });
        local.Init();
        // Opened after Init, so that only messages from the lookups count.
        using var log = Log.Capture();

        foreach (var key in SystemKeys.Concat(ResultKeys))
        {
            Assert.NotEqual(key, local.GetText(key));
        }

        // Catches what the comparison above cannot: a text missing in this language alone is
        // filled from the fallback language, which differs from the key but leaves warnings.
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("#days")]
    [InlineData("#hours")]
    [InlineData("#minutes")]
    [InlineData("#seconds")]
    public void ShippedSheet_CountTexts_CarryTheCountPlaceholder(string key)
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot });
        var local = new LocalizationManager(new LocalizationConfig()) { SystemLanguage = () => LanguageId.German };
        local.SetUp(new FakeApp { Serializator = new MemorySerializator() });
        local.Init();

        // string.Format ignores surplus arguments, so a text without its placeholder would come
        // back with no 7 and no error.
        Assert.Contains("7", local.GetText(key, 7), StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedSettings_LoadWithTheOfferedLanguages()
    {
        using var host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot });

        var config = Resources.Load<LocalizationConfig>("Configs/LocalizationConfig");

        Assert.NotNull(config);
        Assert.Equal(LanguageId.English, config.fallbackLanguage);
        // The order is compared too, so rearranging the languages in the settings also fails.
        Assert.Equal(
            [LanguageId.English, LanguageId.French, LanguageId.German, LanguageId.Spanish],
            config.availableLanguages.Select(l => l.language));
    }
}
