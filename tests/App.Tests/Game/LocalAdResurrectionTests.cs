using System.Numerics;
using Corbel.Core;
using Corbel.Sdk.Ads;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using PrizeloomSDK;

namespace App.Tests.Game;

/// <summary>
/// The resurrection against the shipped ads chain and its local ad network, headless: the bike is carried close
/// to Level_02's barrier and ridden into it once a rewarded video has loaded.
/// </summary>
public sealed class LocalAdResurrectionTests : IDisposable
{
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "local-ad-resurrection-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost host;

    public LocalAdResurrectionTests()
    {
        ResetStatics();

        // The ad network's classes live in the services assembly, which the manifest names by type.
        _ = typeof(LocalAdNetwork).Assembly;
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        Directory.CreateDirectory(dataFolder);
        host = new HeadlessHost(new HostOptions
        {
            ContentRoot = content,
            DataFolder = dataFolder,
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        });
        Prefs.SetInt(LevelLibraryController.CURRENT_LEVEL_ID, 1);

        // Consent given earlier: otherwise the consent window covers the start control and the run cannot begin.
        Prefs.SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        host.Start();
    }

    public void Dispose()
    {
        host.Dispose();
        ResetStatics();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public void WatchedLocalVideo_BringsTheRiderBackBlinkingBesideTheCrash()
    {
        var (handler, crash) = CrashWithAVideoReady();
        var ui = Objects.FindFirst<UIController>()!;
        Assert.True(host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200), "the resurrect panel did not open");
        var oldBike = handler.Player;
        LocalAdNetwork.For(host).Control.QueueViewer(LocalAdViewer.WatchToEnd());
        Objects.FindFirst<UIResurrect>()!.ShowRewardedVideo();
        Assert.True(host.StepUntil(() => handler.Player != oldBike, 15 * 60), "the watched video brought no bike back");

        var bike = handler.Player!;
        Assert.True(handler.IsAlive);
        Assert.True(bike.GetComponent<PlayerBlinker>()!.IsBlinking);
        // In the lane it fell in, a little on from the crash, with the lane ahead free: not nose to the barrier it hit.
        var at = bike.Transform.Position;
        Assert.True(MathF.Abs(at.X - crash.X) <= 1f, $"respawned at {at}, crashed at {crash}");
        Assert.InRange(at.Z, crash.Z - 1f, crash.Z + RespawnPlacement.MaxForward);
        Assert.True(new RespawnPlacement().IsClearAhead(at, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 0.8f, 1.7f)), $"respawned at {at}, facing the barrier");
        Assert.False(ui.IsPanelOpened(UIResurrect.PANEL_ID));
        Assert.False(ui.IsPanelOpened(UIWaitAds.PANEL_ID));
    }

    [Fact]
    public void LocalVideoClosedEarly_OpensWaitAds_AndNoBikeComesBack()
    {
        var (handler, _) = CrashWithAVideoReady();
        var ui = Objects.FindFirst<UIController>()!;
        Assert.True(host.StepUntil(() => ui.IsPanelOpened(UIResurrect.PANEL_ID), 200), "the resurrect panel did not open");
        var oldBike = handler.Player;
        LocalAdNetwork.For(host).Control.QueueViewer(LocalAdViewer.CloseAfter(1f));
        Objects.FindFirst<UIResurrect>()!.ShowRewardedVideo();
        Assert.True(host.StepUntil(() => ui.IsPanelOpened(UIWaitAds.PANEL_ID), 10 * 60), "a video closed early did not open the wait-for-ads panel");
        Assert.Same(oldBike, handler.Player);
        Assert.False(handler.IsAlive);
    }

    private static void ResetStatics()
    {
        App<PrizeloomApp>.Unload();
        // Internal to the core, which does not open itself to this project: reached by name.
        typeof(Prizeloom).GetMethod("ResetForTests", System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.Invoke(null, null);
        BootConfig.ResetCache();
    }

    private (PlayerHandler Handler, Vector3 Crash) CrashWithAVideoReady()
    {
        Assert.True(host.StepUntil(() => Objects.FindFirst<LevelController>()?.CurrentLevel is not null && !host.Scenes.IsLoaded(0), 600), "the game did not reach its first level");
        var advertisement = Objects.FindFirst<Advertisement>(includeInactive: true)!;
        Assert.True(host.StepUntil(() => advertisement.IsRewardedVideoAvailable, 10 * 60), "no rewarded video loaded from the local ad network");
        var handler = Objects.FindFirst<PlayerHandler>()!;
        var bike = handler.Player!;
        Assert.Equal("Level_02", Objects.FindFirst<LevelController>()!.CurrentLevel!.GameObject.Name);

        // Twenty metres before the barrier in the start lane: press start, then hold the throttle.
        bike.Transform.Position = new Vector3(bike.Transform.Position.X, bike.Transform.Position.Y, 140f);
        var centre = host.Input.ScreenSize / 2f;
        host.Input.PointerPosition = centre;
        host.Input.PointerDown = true;
        host.Step();
        host.Input.PointerDown = false;
        host.Step();
        host.Input.PointerDown = true;
        Vector3? crash = null;
        bike.GetComponent<CollisionHandler>()!.FatalCollided += () => crash = bike.Transform.Position;
        Assert.True(host.StepUntil(() => crash is not null, 10 * 60), $"no crash; the bike stands at {bike.Transform.Position}");
        host.Input.PointerDown = false;
        return (handler, crash!.Value);
    }
}
