/*
 * Covers how LocalizationManager picks its language at start and how SetLanguage changes it. A
 * choice saved under SelectedLanguage wins over the device language; without one, the device
 * language is taken, announced and saved. The first two manager tests build it by hand, because
 * their listener must be attached before Init; the others get a started one from the fixture.
 */
using Corbel.Core;
using Corbel.Localization;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

[Collection(StaticStateCollection.Name)]
public sealed class LanguageChoiceTests
{
    private const string Sheet = "key\tEnglish\tFrench\nplay\tPlay\tJouer\n";

    [Fact]
    public void Start_FirstRun_TakesTheDeviceLanguageAndSavesIt()
    {
        using var f = new LocalizationFixture(Sheet);
        // The sheet has no Spanish column, yet Spanish is chosen: the device language is not
        // checked against the columns.
        f.DeviceLanguage = LanguageId.Spanish;
        var changes = 0;

        var local = new LocalizationManager(f.Config) { SystemLanguage = () => f.DeviceLanguage };
        local.OnLanguageChanged += () => changes++;
        local.SetUp(f.App);
        local.Init();

        Assert.Equal(LanguageId.Spanish, local.CurrentLanguage);
        Assert.Equal("{\"language\":34}", f.Store.Entries["SelectedLanguage"]);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void Start_SavedChoice_IsRestoredWithoutRaisingOrSaving()
    {
        using var f = new LocalizationFixture(Sheet);
        // 14 is the number of French, which must win over the Spanish device.
        f.Store.Entries["SelectedLanguage"] = "{\"language\":14}";
        f.DeviceLanguage = LanguageId.Spanish;
        var changes = 0;

        var local = new LocalizationManager(f.Config) { SystemLanguage = () => f.DeviceLanguage };
        local.OnLanguageChanged += () => changes++;
        local.SetUp(f.App);
        local.Init();

        Assert.Equal(LanguageId.French, local.CurrentLanguage);
        Assert.Equal("Jouer", local.GetText("play"));
        Assert.Equal(0, changes);
        Assert.Equal(0, f.Store.Writes);
    }

    [Fact]
    public void SetLanguage_EnglishOnly_MakesEnglishCurrentAndSavesEnglish()
    {
        using var f = new LocalizationFixture(Sheet);
        f.Config.allowEnglishOnly = true;
        f.Store.Entries["SelectedLanguage"] = "{\"language\":14}";
        // The saved French is passed over at start because only English is allowed.
        var local = f.Start();
        Assert.Equal(LanguageId.English, local.CurrentLanguage);

        local.SetLanguage(LanguageId.French);

        Assert.Equal(LanguageId.English, local.CurrentLanguage);
        Assert.Equal("{\"language\":10}", f.Store.Entries["SelectedLanguage"]);
    }

    [Fact]
    public void SetLanguage_SameLanguage_StillRaisesAndSaves()
    {
        using var f = new LocalizationFixture(Sheet);
        var local = f.Start();
        var changes = 0;
        local.OnLanguageChanged += () => changes++;
        // Read after Start, since a first run already saves once.
        var writes = f.Store.Writes;

        local.SetLanguage(local.CurrentLanguage);

        Assert.Equal(1, changes);
        Assert.Equal(writes + 1, f.Store.Writes);
    }

    [Fact]
    public void SetLanguage_AListenerThrows_TheOthersHearItAndTheChoiceIsSaved()
    {
        using var f = new LocalizationFixture(Sheet);
        var local = f.Start();
        using var log = Engine.Logging.Log.Capture();
        var laterCalls = 0;
        // Attached first, so the counter below moves only if the manager carries on after the
        // exception. The exception ends up in the log and does not reach the caller of
        // SetLanguage.
        local.OnLanguageChanged += () => throw new InvalidOperationException("text of a destroyed widget");
        local.OnLanguageChanged += () => laterCalls++;

        local.SetLanguage(LanguageId.French);

        Assert.Equal(LanguageId.French, local.CurrentLanguage);
        Assert.Equal(1, laterCalls);
        Assert.Equal("{\"language\":14}", f.Store.Entries["SelectedLanguage"]);
        Assert.True(log.Contains("text of a destroyed widget", Engine.Logging.LogLevel.Exception));
    }

    /// <summary>
    /// Chinese is told apart by region, nb-NO counts as Norwegian, and Swahili ends as Unknown.
    /// </summary>
    [Theory]
    [InlineData("es-ES", LanguageId.Spanish)]
    [InlineData("pt-BR", LanguageId.Portuguese)]
    [InlineData("nb-NO", LanguageId.Norwegian)]
    [InlineData("zh-CN", LanguageId.ChineseSimplified)]
    [InlineData("zh-TW", LanguageId.ChineseTraditional)]
    [InlineData("sw-KE", LanguageId.Unknown)]
    public void SystemLanguage_Culture_MapsToTheLanguageList(string culture, LanguageId expected)
    {
        Assert.Equal(expected, SystemLanguages.Of(System.Globalization.CultureInfo.GetCultureInfo(culture)));
    }
}
