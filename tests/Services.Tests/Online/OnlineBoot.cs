using Backend;
using Corbel.Core;
using Corbel.Services;
using Corbel.Services.Sdk;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using PrizeloomSDK;

namespace Services.Tests.Online;

/// <summary>
/// The shipped application over a local backend on a random port: the boot scene, the manifest and its online
/// modules, with the backend's address published as the program does it.
/// </summary>
internal sealed class OnlineBoot : IAsyncDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    private readonly bool ownsServer;

    private OnlineBoot(HeadlessHost host, LocalBackendServer? server, bool ownsServer, LogCapture log)
    {
        Host = host;
        Server = server;
        this.ownsServer = ownsServer;
        Log = log;
    }

    public HeadlessHost Host { get; }

    /// <summary>The backend; null for a boot without one.</summary>
    public LocalBackendServer? Server { get; }

    public LogCapture Log { get; }

    public PlayfabAuthManager Auth => (PlayfabAuthManager)App.Core.GetModule<ICloudAuthentication>()!;

    public PlayfabCloudScriptManager Scripts => (PlayfabCloudScriptManager)App.Core.GetModule<ICloudScriptManager>()!;

    public static Task<LocalBackendServer> StartServer(string? databasePath = null) => LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        DatabasePath = databasePath,
        Settings = new BackendSettings { RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 },
    });

    /// <summary>Boots the application; with <paramref name="consent"/> the privacy policy counts as accepted before the start.</summary>
    /// <remarks>Not async: the log capture must stay in the caller's flow.</remarks>
    public static Task<OnlineBoot> Start(bool consent = true, string? dataFolder = null, LocalBackendServer? server = null, bool withServer = true, float requestTimeoutSeconds = 10f, string applicationVersion = "1.0.0")
    {
        Reset();
        var owns = server is null && withServer;
        if (owns)
        {
            server = StartServer().GetAwaiter().GetResult();
        }

        var log = Engine.Logging.Log.Capture();
        var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            BuildList = BuildListFile.Read(ContentRoot),
            SceneReader = new ContentSceneReader(),
            DataFolder = dataFolder,
            ApplicationVersion = applicationVersion,
        });
        if (consent)
        {
            Preferences.Of(host).SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        }

        BackendEndpoint.Publish(host, Task.FromResult(server?.BaseAddress), TimeSpan.FromSeconds(requestTimeoutSeconds));
        host.Start();
        return Task.FromResult(new OnlineBoot(host, server, owns, log));
    }

    /// <summary>Steps frames (a short real pause between them for the sockets) until <paramref name="condition"/> holds.</summary>
    public bool StepUntil(Func<bool> condition, double seconds = 15)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            Host.Step();
            Thread.Sleep(2);
        }

        return true;
    }

    /// <summary>Steps until the promise settles.</summary>
    public bool Settle(IBasePromise promise, double seconds = 15) => StepUntil(() => promise.CurrentState != PromiseState.Pending, seconds);

    /// <summary>Boots, then waits for the modules and the first login.</summary>
    public static Task<OnlineBoot> StartConnected()
    {
        var boot = Start().Result;
        Assert.True(boot.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }), string.Join("\n", boot.Log.Messages));
        return Task.FromResult(boot);
    }

    public async ValueTask DisposeAsync()
    {
        Host.Dispose();
        if (ownsServer && Server is not null)
        {
            await Server.StopAsync();
        }

        Log.Dispose();
        Reset();
    }

    private static void Reset()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }
}
