/*
 * Runs the game host together with its embedded backend and checks login, shutdown and the two
 * offline cases. The tests start the backend before the host, as the address must be set before
 * anything sends. RunOnce plays one complete session and returns the player's id and the player
 * count, so two calls on one folder show whether the player survives a restart. The application is
 * static and outlives a host, so OnlineGame.Reset separates the sessions.
 */
using App.Online;
using App.Tests.Support;
using Corbel.Core;
using Corbel.Services;
using Engine.Hosting;
using Engine.Logging;
using Engine.Storage;
using CoreApp = Corbel.Core.App;

namespace App.Tests;

/// <summary>The game's headless host with its embedded backend, built as the program builds it.</summary>
public sealed class EmbeddedBackendTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this reset and the one in Dispose surround
    /// every test.
    /// </summary>
    public EmbeddedBackendTests() => OnlineGame.Reset();

    public void Dispose() => OnlineGame.Reset();

    [Fact]
    public async Task Start_WithConsent_LogsIn_AndASecondRunIsTheSamePlayer()
    {
        // A unique folder makes the first run start without saved data or a database.
        var folder = Path.Combine(Path.GetTempPath(), "motorway-app-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = await RunOnce(folder);
            // Drops the static application state, so the second run can find the player just
            // through what the folder holds.
            OnlineGame.Reset();
            var second = await RunOnce(folder);

            Assert.Equal(first.PlayerId, second.PlayerId);
            // A count of 1 shows that the second login created no further player.
            Assert.Equal(1, second.Players);
            Assert.True(File.Exists(Path.Combine(folder, "backend", "backend.db")));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task Quit_StopsTheServer_AndFreesItsPort()
    {
        using var host = new HeadlessHost(GameContent.CreateHostOptions());
        int port;
        // The braces matter: the backend is disposed at their end, before the port is checked
        // again.
        await using (var backend = EmbeddedBackend.Start(host, null))
        {
            var server = (await backend.Server)!;
            port = server.BaseAddress.Port;
            Assert.Contains(port, ListeningPorts());
        }

        Assert.DoesNotContain(port, ListeningPorts());
    }

    private static IEnumerable<int> ListeningPorts() =>
        System.Net.NetworkInformation.IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Select(e => e.Port);

    [Fact]
    public async Task BackendOff_ReachesTheModules_Offline()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(GameContent.CreateHostOptions());
        // Consent is stored before the start, as the consent window would otherwise hold up the
        // modules that need the login.
        Preferences.Of(host).SetInt(PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        await using (var backend = EmbeddedBackend.Start(host, "off"))
        {
            host.Start();
            // Waits for a resolved init promise: offline, the login module must still finish its
            // start, though Connected stays false.
            Assert.True(OnlineGame.StepUntil(host, () => CoreApp.HasCore && CoreApp.State == AppState.ModulesInitialized && CoreApp.Core.GetModule<ICloudAuthentication>() is Module { InitPromise.CurrentState: PromiseState.Resolved }, 10), string.Join("\n", log.Messages));

            Assert.Null(await backend.Server);
        }

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10));
        Assert.False(CoreApp.Core.GetModule<ICloudAuthentication>()!.Connected.Value);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public async Task RefusedAddress_RunsOffline_AndSaysWhy()
    {
        using var log = Log.Capture();
        using var host = new HeadlessHost(GameContent.CreateHostOptions());
        await using var backend = EmbeddedBackend.Start(host, "http://backend.example.com/");

        // A refused address doesn't throw; the server task gives null, as with "off", and the
        // reason goes to the log.
        Assert.Null(await backend.Server);
        Assert.True(log.Contains("Backend address refused: 'http://backend.example.com/' uses plain http to a host that is not this machine; use https. The game runs offline.", LogLevel.Error));
    }

    private static async Task<(string PlayerId, long Players)> RunOnce(string folder)
    {
        using var log = Log.Capture();
        using var host = OnlineGame.ConsentedHost(folder);
        // Declared after the host, so it is disposed first, while the host still exists.
        await using var backend = EmbeddedBackend.Start(host, null);
        host.Start();

        // 300 frames, with a short real pause each for the server's thread to answer.
        for (var i = 0; i < 300; i++)
        {
            host.Step();
            Thread.Sleep(3);
        }

        // The loop above pauses for at least 0.9 s in total (300 × 3 ms); a slower login gets
        // further steps here, and a failure prints the captured log.
        Assert.True(OnlineGame.StepUntil(host, () => CoreApp.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }, 10), string.Join("\n", log.Messages));
        var auth = CoreApp.Core.GetModule<ICloudAuthentication>()!;
        Assert.True(CoreApp.Core.Serializator!.Exists<PlayfabProfile>());
        var server = (await backend.Server)!;
        // Ties both sides together: the id the client holds must be the one the server stored for
        // this device's id.
        Assert.Equal(auth.Profile!.Id, server.Store.PlayerOfCustomId(Engine.Device.DeviceInfo.DeviceId));
        // The count is read before the using declarations dispose the server and its store.
        return (auth.Profile.Id, server.Store.PlayerCount());
    }
}
