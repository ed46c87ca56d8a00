/*
 * Follows the sheet download from request to cache file. Init reads the local texts, leaves a
 * request waiting in the fake network and resolves without it; a test then settles that request
 * through Requests[0].Answer. An accepted sheet is written to CachePath and adds its new keys to
 * the loaded texts. Text that is no sheet, or a failed request, leaves the file and the loaded
 * texts alone.
 */
using Corbel.Core;
using Engine.Logging;
using Ui.Tests.Support;

namespace Ui.Tests.Localization;

[Collection(StaticStateCollection.Name)]
public sealed class SheetDownloadTests
{
    private const string BuiltIn = "key\tEnglish\tFrench\nplay\tPlay\tJouer\n";

    [Fact]
    public void Start_ResolvesBeforeTheDownloadAndAsksWithATwoSecondTimeout()
    {
        using var f = new LocalizationFixture(BuiltIn);
        var local = new Corbel.Localization.LocalizationManager(f.Config);
        local.SetUp(f.App);

        var init = local.Init();

        // Nothing has answered the request yet, so a start that waited for the network would still
        // be pending here.
        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        var request = Assert.Single(f.Network.Requests);
        Assert.Equal(f.Config.publishedGoogleSheetUrl, request.Url);
        Assert.Equal(2, request.Timeout);
    }

    [Fact]
    public void Download_ASheet_IsCachedAndAddsOnlyNewKeys()
    {
        using var f = new LocalizationFixture(BuiltIn);
        var local = f.Start();
        // Changes play and adds shop to tell the two effects apart: the file takes the whole
        // sheet, the loaded texts take only shop.
        const string downloaded = "key\tEnglish\tFrench\nplay\tPlay now\tJouer\nshop\tShop\tBoutique\n";

        f.Network.Requests[0].Answer.Resolve(downloaded);

        Assert.Equal(downloaded, File.ReadAllText(f.CachePath));
        Assert.Equal("Shop", local.GetText("shop"));
        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void Start_CachedSheetPresent_IsReadInsteadOfTheBuiltInOne()
    {
        using var f = new LocalizationFixture(BuiltIn);
        // This sheet has no French column and is still accepted, as play keeps a text.
        File.WriteAllText(f.CachePath, "key\tEnglish\nplay\tPlay now\n");

        var local = f.Start();

        Assert.Equal("Play now", local.GetText("play"));
    }

    /// <summary>
    /// The third body has the shape of a sheet, but "english" in the wrong letter case names no
    /// language.
    /// </summary>
    [Theory]
    [InlineData("<!DOCTYPE html><html><body>Sign in to continue</body></html>")]
    [InlineData("Error 404 (Not Found)!!1\nThe requested URL was not found on this server.")]
    [InlineData("key\tenglish\nplay\tPlay\n")]
    public void Download_TextThatIsNoSheet_IsRejectedLoggedAndTheCacheIsKept(string body)
    {
        using var f = new LocalizationFixture(BuiltIn);
        // Differs from the built-in "Play", so the last assertion also shows which sheet still
        // serves.
        const string cached = "key\tEnglish\nplay\tCached play\n";
        File.WriteAllText(f.CachePath, cached);
        var local = f.Start();
        using var log = Log.Capture();

        f.Network.Requests[0].Answer.Resolve(body);

        Assert.True(log.Contains("not a sheet", LogLevel.Warning));
        Assert.Equal(cached, File.ReadAllText(f.CachePath));
        Assert.Equal("Cached play", local.GetText("play"));
    }

    [Fact]
    public void Start_CachedFileIsNoSheet_TheBuiltInSheetServes()
    {
        using var f = new LocalizationFixture(BuiltIn);
        File.WriteAllText(f.CachePath, "<html>error</html>");

        var local = f.Start();

        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void Download_Fails_IsSilentAndTheLocalTextsServe()
    {
        using var f = new LocalizationFixture(BuiltIn);
        var local = f.Start();
        using var log = Log.Capture();

        f.Network.Requests[0].Answer.Reject(new HttpRequestException("Request timeout"));

        // No entry at any level: a failed download is passed over in silence.
        Assert.Empty(log.Entries);
        Assert.False(File.Exists(f.CachePath));
        Assert.Equal("Play", local.GetText("play"));
    }

    [Fact]
    public void Start_NoSheetAddress_WarnsDownloadsNothingAndTheBuiltInSheetServes()
    {
        using var f = new LocalizationFixture(BuiltIn);
        f.Config.publishedGoogleSheetUrl = string.Empty;
        // "Jouer" can come only from the French column of the built-in sheet.
        f.DeviceLanguage = LanguageId.French;
        // Opened before Start, because the warning is written during it.
        using var log = Log.Capture();

        var local = f.Start();

        Assert.True(log.Contains("Cannot download localization, invalid url", LogLevel.Warning));
        Assert.Empty(f.Network.Requests);
        Assert.Equal("Jouer", local.GetText("play"));
    }
}
