/*
 * Starts a small application from a manifest of five core modules and checks that they come up and
 * work together. CoreTestApp.Create receives a boot, a logger and the manifest; stepping the host
 * then lets the start-up finish, after which the modules are reached through App.Core. The
 * application is static state, so Dispose unloads it before the next test creates its own. The
 * nested types at the end supply just what Create asks for.
 */
using Corbel.Core;
using Corbel.CoroutineTimer;
using Corbel.Localization;
using Corbel.NetworkManager;
using Corbel.Serializator;
using Corbel.ServerTimeManager;
using Engine.Hosting;
using Engine.Logging;
using Services.Tests.Support;

namespace Services.Tests.Container;

/// <summary>The application container's core phase over the real core modules and the shipped settings and sheet.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class CorePhaseTests : IDisposable
{
    /// <summary>
    /// The content root is needed for the localization settings, which the manifest loads by path.
    /// </summary>
    private readonly HeadlessHost host = new(new HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets") });

    public void Dispose()
    {
        // Unloaded while the host still exists, so the modules are let go before the host they run
        // on.
        CoreTestApp.Unload();
        host.Dispose();
    }

    [Fact]
    public void Create_ManifestWithTheCoreModules_ReachesCoreModulesInitializedWithAllFourUp()
    {
        // Capturing starts before Create, so errors logged during the earliest start-up steps
        // count in the last assert.
        using var log = Log.Capture();
        var init = CoreTestApp.Create(new StillBoot(), new TestLogger(), new CoreManifest(), debugMode: false);
        host.StepFrames(3);

        Assert.True(App.State >= AppState.CoreModulesInitialized);
        var app = App.Core;
        Assert.IsType<CoroutineTimer>(app.Timer);
        Assert.IsType<JsonSerializator>(app.Serializator);
        Assert.IsType<ServerTimeManager>(app.ServerTime);
        Assert.IsType<LocalizationManager>(app.Local);
        Assert.IsType<NetworkManager>(app.Net);
        // Calling Init again on a module that is already up must hand back a resolved promise.
        Assert.All(
            new IModule?[] { app.Timer, app.Serializator, app.ServerTime, app.Local, app.Net },
            m => Assert.Equal(PromiseState.Resolved, m!.Init().CurrentState));
        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.DoesNotContain(log.Entries, e => e.Level is LogLevel.Error or LogLevel.Exception);
    }

    [Fact]
    public void Create_CoreModulesUp_ServeEachOther()
    {
        CoreTestApp.Create(new StillBoot(), new TestLogger(), new CoreManifest(), debugMode: false);
        host.Step();
        var app = App.Core;
        // The wait of 0.1 s is started first and the 0.5 s stepped below covers it, so it has to
        // be resolved by then.
        var waited = app.Timer!.WaitFor(0.1f);

        app.Local!.SetLanguage(LanguageId.French);
        host.StepSeconds(0.5f);

        Assert.Equal(PromiseState.Resolved, waited.CurrentState);
        // The French text comes from the shipped sheet, so changing that entry there breaks this
        // test.
        Assert.Equal("Connexion perdue", app.Local.GetText("connection_lost"));
        Assert.Equal(4, app.Local.GetAvailableLanguages().Count());
        // Choosing a language must also store it through the serializator, which shows that one
        // module uses another.
        Assert.True(app.Serializator!.Exists<LocalizationManager.SelectedLanguage>());
        Assert.True(app.ServerTime!.Now.Value > 0);
    }

    public sealed class CoreTestApp : App<CoreTestApp>
    {
    }

    /// <summary>
    /// Because the fields are found by reflection, adding, removing or moving one changes the
    /// start-up although no code here refers to them.
    /// </summary>
    private sealed class CoreManifest : BaseModuleManifest
    {
#pragma warning disable CS0414, IDE0052, CA1823 // Read by the manifest through reflection, in field order.
        private readonly ModuleLink timer = ModuleLink.Create<Corbel.Core.ITimer>(typeof(CoroutineTimer), null, null);
        private readonly ModuleLink serializator = ModuleLink.Create<ISerializator>(typeof(JsonSerializator), null, null);
        private readonly ModuleLink serverTime = ModuleLink.Create<IServerTime>(typeof(ServerTimeManager), null, null);
        /// <summary>
        /// Localization is the one module here given a settings link; the others pass null for both
        /// links.
        /// </summary>
        private readonly ModuleLink local = ModuleLink.Create<ILocalizationManager>(
            typeof(LocalizationManager), null, Link.Create<ModuleConfigLink>("Configs/LocalizationConfig"));
        private readonly ModuleLink net = ModuleLink.Create<INetworkManager>(typeof(NetworkManager), null, null);
#pragma warning restore CS0414, IDE0052, CA1823
    }

    /// <summary>
    /// A boot that does not raise its events. The empty handlers keep the events from being null,
    /// and Restart reports success at once without restarting.
    /// </summary>
    private sealed class StillBoot : IBoot
    {
        public event Action OnPaused = static () => { };

        public event Action OnResumed = static () => { };

        public event Action OnInitialized = static () => { };

        public event Action<bool> OnFocused = static _ => { };

        public void IgnoreNextPauseEvent()
        {
        }

        public IPromise Restart() => Promise.Resolved();
    }

    /// <summary>
    /// Forwards to the engine log, so errors the application reports through its logger reach the
    /// capture and fail the check for a clean start.
    /// </summary>
    private sealed class TestLogger : ILogger
    {
        public void Log(object message) => Engine.Logging.Log.Info(message.ToString() ?? string.Empty);

        public void LogError(object message) => Engine.Logging.Log.Error(message.ToString() ?? string.Empty);

        public void LogWarning(object message) => Engine.Logging.Log.Warning(message.ToString() ?? string.Empty);

        public void LogException(Exception exception) => Engine.Logging.Log.Exception(exception);
    }
}
