/*
 * Boots the shipped application in a headless host and waits for its closing log line, then checks
 * the application state and four core modules. The static application, facade and boot config
 * outlive a host, so they are reset both before and after the test. Consent is stored before the
 * host starts, or the start-up would not finish within the allowed frames.
 */
using Corbel.Core;
using Corbel.CoroutineTimer;
using Corbel.Localization;
using Corbel.Serializator;
using Corbel.ServerTimeManager;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using PrizeloomSDK;
using Services.Tests.Support;

namespace Services.Tests.Container;

/// <summary>The application as the program starts it: the shipped build list, boot scene, boot config and manifest.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class ShippedBootTests : IDisposable
{
    private static readonly string ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>
    /// Clears what an earlier test in the same process may have left in the static state.
    /// </summary>
    public ShippedBootTests() => Reset();

    public void Dispose() => Reset();

    [Fact]
    public void Start_ShippedContent_BringsUpTheCoreModulesAndFinishesTheStartUp()
    {
        using var log = Log.Capture();
        // Locals declared with using are disposed in reverse order, so the host closes first, then
        // the log, and Dispose resets the static state last.
        using var host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            BuildList = BuildListFile.Read(ContentRoot),
            SceneReader = new ContentSceneReader(),
        });

        // The start-up waits on the privacy consent window until the player has accepted once.
        Engine.Storage.Preferences.Of(host).SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        host.Start();
        // The text must match the logged message exactly, spelling included; if it does not appear
        // within 300 frames, the whole log becomes the failure message.
        Assert.True(host.StepUntil(() => log.Contains("Prizeloom intialized", LogLevel.Info), maxFrames: 300), string.Join("\n", log.Messages));

        var app = App.Core;
        Assert.Equal(AppState.ModulesInitialized, App.State);
        Assert.IsType<CoroutineTimer>(app.Timer);
        Assert.IsType<JsonSerializator>(app.Serializator);
        Assert.IsType<ServerTimeManager>(app.ServerTime);
        Assert.IsType<LocalizationManager>(app.Local);
        Assert.All(
            new IModule?[] { app.Timer, app.Serializator, app.ServerTime, app.Local },
            m => Assert.Equal(PromiseState.Resolved, m!.Init().CurrentState));
        Assert.False(log.Contains("Core Link of type", LogLevel.Warning));
    }

    /// <summary>
    /// Covers three separate holders of static state; leaving one out would let a later start-up
    /// see values from this one.
    /// </summary>
    private static void Reset()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }
}
