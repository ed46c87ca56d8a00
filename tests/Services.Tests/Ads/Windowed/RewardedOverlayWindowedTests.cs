using Tests.Shared;
using System.Diagnostics;
using Corbel.Core;
using Corbel.Sdk.Ads;
using Corbel.Utils.UI;
using Engine.Content;
using Engine.Hosting;
using PrizeloomSDK;
using Services.Tests.Support;

namespace Services.Tests.Ads.Windowed;

/// <summary>A rewarded video in a real window: the loading window, then the overlay above every canvas, watched and closed.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class RewardedOverlayWindowedTests : IDisposable
{
    private const int Width = 1280;
    private const int Height = 720;
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);
    private readonly string dataFolder = Path.Combine(Path.GetTempPath(), "ads-windowed-" + Guid.NewGuid().ToString("N"));

    public RewardedOverlayWindowedTests() => Reset();

    public void Dispose()
    {
        Reset();
        if (Directory.Exists(dataFolder))
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }

    [DisplayFact]
    public void ShowRewardedAd_InAWindow_LoadingWindowThenOverlayWatchedToTheEndAndClosedResolvesTrue()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        var screenshot = Path.Combine(AppContext.BaseDirectory, "screenshots", "rewarded-overlay.png");
        var loadingShot = Path.Combine(AppContext.BaseDirectory, "screenshots", "ad-loading-window.png");
        bool? watched = null;
        var loadingWindowSeen = false;
        using (var host = new WindowedHost(
            new WindowOptions { Width = Width, Height = Height, Resizable = false, Title = "Rewarded overlay" },
            new HostOptions { ContentRoot = content, DataFolder = dataFolder, BuildList = BuildListFile.Read(content), SceneReader = new ContentSceneReader() }))
        {
            // The start-up waits on the privacy consent window until the player has accepted once.
            Engine.Storage.Preferences.Of(host).SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
            host.Start();
            Assert.True(RunUntil(host, () => Prizeloom.Initialized), "The application did not start.");
            var control = LocalAdNetwork.For(host).Control;

            Prizeloom.ShowRewardedAd("generic", false).Done(v => watched = v);
            var loadingWindow = App.Core.WindowsManager!.GetWindow<AdLoadingWindow>()!;
            Assert.True(RunUntil(host, () =>
            {
                if (loadingWindow.IsShown && !loadingWindowSeen)
                {
                    loadingWindowSeen = true;
                    LetTheWindowSettle(host);
                    Assert.False(control.IsShowing, "The video came before the loading window's retry was due.");
                    host.RequestScreenshot(loadingShot);
                }

                return control.IsShowing;
            }), "The video never appeared.");
            Assert.True(loadingWindowSeen);
            Assert.Equal("Close", control.CloseLabel);
            Assert.Equal(LocalAdKind.Rewarded, control.ShowingKind);

            Assert.True(RunUntil(host, () => control.CloseLabel == "Close \u2713"), "The reward was never earned.");
            Assert.True(control.IsShowing, "A windowed video waits for the viewer to close it.");
            Assert.Null(watched);
            host.RequestScreenshot(screenshot);
            host.Run(1);

            control.Close();
            Assert.True(RunUntil(host, () => watched is not null));
        }

        Assert.True(watched);
        using (var loading = new ScreenshotImage(loadingShot))
        {
            // The waiting panel in the middle, over the dimmed screen.
            Assert.Equal((31, 33, 41), loading.Pixel((Width / 2) - 240, (Height / 2) + 90));
        }

        using var image = new ScreenshotImage(screenshot);
        Assert.Equal((Width, Height), (image.Width, image.Height));

        // The dark video panel covers the screen, the loading window and the boot scene below it included; its bar is full.
        Assert.Equal((13, 13, 20), image.Pixel(40, Height / 2));
        Assert.Equal((13, 13, 20), image.Pixel(Width / 2, Height - 40));
        var (r, g, b) = image.Pixel(Width / 2, (Height / 2) + 80);
        Assert.True(r > 200 && g > 150 && b < 90, $"the progress bar should be full and amber, was ({r}, {g}, {b})");
    }

    // The loading window's retry is due 2 s of real time after it opened; on a busy machine 90 frames can take longer
    // than that, so the picture is taken after a fixed stretch of real time (enough for the window to fade in).
    private static void LetTheWindowSettle(WindowedHost host)
    {
        var watch = Stopwatch.StartNew();
        var frames = 0;
        while ((watch.Elapsed < TimeSpan.FromSeconds(0.6) || frames < 20) && watch.Elapsed < TimeSpan.FromSeconds(1.5))
        {
            host.Run(1);
            frames++;
        }
    }

    private static bool RunUntil(WindowedHost host, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > Limit || host.QuitRequested)
            {
                return false;
            }

            host.Run(1);
        }

        return true;
    }

    private static void Reset()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }
}
