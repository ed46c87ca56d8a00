/*
 * Drives the sheet download of LocalizationManager end to end: a NetworkManager on a game object
 * makes the requests, a local server answers them, and a headless host steps the frames in which
 * promises settle. Each test calls Start with a server path, steps the host until
 * BackgroundDownload settles, then checks the cache file and the texts served. Host, server and
 * network manager are built anew for each test, while the cache file in the host's data folder
 * carries a downloaded sheet from one Start to the next.
 */
using System.Diagnostics;
using Corbel.Core;
using Corbel.Localization;
using Corbel.NetworkManager;
using Corbel.Serializator;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Services.Tests.Support;

namespace Services.Tests.Localization;

/// <summary>The localisation module's sheet download through the real HTTP module, against a server on 127.0.0.1.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class SheetOverHttpTests : IDisposable
{
    private const string HtmlPage = "<!DOCTYPE html>\n<html><head><title>Sign in</title></head><body>Sign in to continue</body></html>\n";
    // The shipped sheet (a download must hold every key the built-in sheet has) with one text changed and one key
    // added, its lines ended the Windows way.
    private static readonly string CrlfSheet = string.Concat(
        File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "assets", "localization.tsv"))
            .Select(static line => line.StartsWith("connection_lost\t", StringComparison.Ordinal) ? "connection_lost\tLink gone\tLien perdu" : line)
            .Append("shop\tShop\tBoutique")
            .Select(static line => line + "\r\n"));
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(15);

    private readonly HeadlessHost host = new(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });
    private readonly LocalHttpServer server = new()
    {
        Pages = new Dictionary<string, string> { ["/html"] = HtmlPage, ["/sheet"] = CrlfSheet },
    };

    private readonly NetworkManager net;

    public SheetOverHttpTests()
    {
        // Field initialisers run before this body, so the host already exists when the game object
        // is created.
        var carrier = new GameObject(nameof(NetworkManager));
        GameObject.MarkPersistent(carrier);
        net = carrier.AddComponent<NetworkManager>();
        net.Init();
    }

    private string CachePath => Path.Combine(host.DataFolder, LocalizationManager.CACHE_FILE_NAME);

    public void Dispose()
    {
        // The host goes first, so the server is still up while the host shuts down.
        host.Dispose();
        server.Dispose();
    }

    [Fact]
    public void Download_ServerSlowerThanTwoSeconds_FailsInTimeAndTheBuiltInSheetServes()
    {
        var watch = Stopwatch.StartNew();
        var local = Start("/slow");

        Assert.True(host.StepUntilSettled(local.BackgroundDownload!, Limit));

        Assert.Equal(PromiseState.Rejected, local.BackgroundDownload!.CurrentState);
        // The lower bound rules out a request that fails at once; the upper one shows that a
        // time-out ended the wait, far below the 15 s hang guard.
        Assert.InRange(watch.Elapsed.TotalSeconds, 1.5, 3.9);
        Assert.False(File.Exists(CachePath));
        Assert.Equal("Connection lost", local.GetText("connection_lost"));
    }

    [Fact]
    public void Download_HtmlPageServedWithSuccess_IsRejectedLoggedAndNotCached()
    {
        using var log = Log.Capture();
        var local = Start("/html");

        Assert.True(host.StepUntilSettled(local.BackgroundDownload!, Limit));

        // The server answers with success, so only a check of the content can have refused this
        // body.
        Assert.True(log.Contains("not a sheet", LogLevel.Warning));
        Assert.False(File.Exists(CachePath));
        Assert.Equal("Connection lost", local.GetText("connection_lost"));
    }

    [Fact]
    public void Download_SheetWithWindowsLineEnds_IsCachedAndReadAtTheNextStartWithoutCarriageReturns()
    {
        var first = Start("/sheet");
        Assert.True(host.StepUntilSettled(first.BackgroundDownload!, Limit));
        // The cache holds the body as received, carriage returns included, so removing them is the
        // job of whatever reads the sheet.
        Assert.Equal(CrlfSheet, File.ReadAllText(CachePath));
        // The built-in sheet has no such key, so a download adds new keys to the running manager
        // at once.
        Assert.Equal("Shop", first.GetText("shop"));

        // The cache replaces the built-in sheet from the next start on, so its changed texts show then.
        var next = Start("/missing");
        // The second download is not waited for, so the texts below come from the cache. French is
        // the last column of these rows, where a carriage return left in would show as
        // "Boutique\r".
        next.SetLanguage(LanguageId.French);

        Assert.Equal("Lien perdu", next.GetText("connection_lost"));
        Assert.Equal("Boutique", next.GetText("shop"));
    }

    private LocalizationManager Start(string path)
    {
        var config = new LocalizationConfig { publishedGoogleSheetUrl = server.Url(path) };
        var local = new LocalizationManager(config) { SystemLanguage = () => LanguageId.English };
        local.SetUp(new StubApp { Net = net, Serializator = new JsonSerializator() });
        // Init must have resolved by the time it returns, with no frame stepped: start-up does not
        // wait for the download.
        Assert.Equal(PromiseState.Resolved, local.Init().CurrentState);
        return local;
    }
}
