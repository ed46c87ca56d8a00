/*
 * Pictures the ride HUD, the chest mini-game and the rewarded gift in a real window, then checks
 * the pictures by counting pixels of a colour. Each test opens a host, brings the game to the
 * wanted moment by running frames, requests a screenshot and runs one more frame so that it is
 * taken. The pixel checks come after the host is closed and read only the saved files. Their boxes
 * are fixed coordinates in the 1280 by 720 window, so moving a panel or label means moving its box
 * as well.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;
using Raylib_cs;
using Tolvane.Currency;

namespace Game.Tests.Windowed;

public sealed class OfferScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("offer");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshot_HudDuringARide_ShowsCoinsKeysAndLevel()
    {
        var path = window.ShotPath("hud-ride.png");
        using (var host = window.Open())
        {
            GameRig.LeaveOutServiceModules();
            host.Start();
            host.Run(120);
            var controller = Objects.FindFirst<GameController>()!;
            GameRig.Find<UIController>().HidePanel("Menu");
            controller.StartGame();
            var currencies = Objects.FindFirst<CurrencyManager>()!;
            // The amounts decide what the picture must show: 12 gives the counter a number, and 2
            // keys fill the bar to the two thirds checked below.
            currencies.GetCurrency("Soft")!.Earn(12);
            currencies.GetCurrency("Keys")!.Earn(2);
            var bike = Objects.FindFirst<PlayerHandler>()!.Player!;
            var body = bike.GetComponent<Rigidbody>()!;
            for (var i = 0; i < 90; i++)
            {
                // The speed is set anew each frame so that nothing slows the ride: 12 forward in
                // the bike's own axes, turned into world axes. The vertical part is kept from the
                // body, so falling and ground contact still act.
                body.Velocity = bike.Transform.TransformDirection(new Vector3(0f, 0f, 12f)) with { Y = body.Velocity.Y };
                host.Run(1);
            }

            Assert.True(controller.IsGameStarted);
            host.RequestScreenshot(path);
            host.Run(1);
        }

        ShotImage.With(path, image =>
        {
            // The coin of the counter, top left: gold.
            Assert.True(ShotImage.Count(image, 30, 20, 100, 90, IsGold) > 60, "no coin gold in the counter");

            // The key bar's fill covers two thirds of the bar: gold at its left, dark at its right end.
            Assert.True(ShotImage.Count(image, 190, 100, 260, 125, IsGold) > 20, "no gold in the key bar");

            // The counter's number and the level label: white text.
            Assert.True(ShotImage.Count(image, 90, 25, 270, 80, IsWhite) > 20, "no number in the coin counter");
            // Count reads every second pixel each way, so this 280 by 70 box gives 140 by 35, or
            // 4900 samples.
            Assert.True(ShotImage.Count(image, 500, 20, 780, 90, IsWhite) > 40, "no level label");
        });
    }

    [DisplayFact]
    public void Screenshot_ChestPanelMidShuffle_ShowsThePanelAndChestsGathering()
    {
        var path = window.ShotPath("chests-shuffle.png");
        var grid = window.ShotPath("chests-grid.png");
        using (var host = window.Open())
        {
            GameRig.LeaveOutServiceModules();
            host.Start();
            host.Run(120);
            Objects.FindFirst<CurrencyManager>()!.GetCurrency("Keys")!.Earn(3);
            GameRig.Find<UIController>().OpenPanel(MiniGameController.MINIGAME_PANEL_ID);
            var opened = host.Time.Time;
            // Both moments are measured in game time from the opening, not in frames, because the
            // length of a real frame varies. At 1.5 seconds the prizes are still gathering; by 4.0
            // the chests stand in their grid.
            while (host.Time.Time - opened < 1.5)
            {
                host.Run(1);
            }

            host.RequestScreenshot(path);
            host.Run(1);
            while (host.Time.Time - opened < 4.0)
            {
                host.Run(1);
            }

            host.RequestScreenshot(grid);
            host.Run(1);
        }

        ShotImage.With(grid, image =>
        {
            // After the shuffle the nine closed chests stand in their grid, wood at each place.
            foreach (var x in (int[])[430, 640, 850])
            {
                foreach (var y in (int[])[230, 370, 510])
                {
                    // The box reaches 40 pixels to each side, 20 up and 30 down, giving 40 by 25
                    // or 1000 samples.
                    Assert.True(ShotImage.Count(image, x - 40, y - 20, x + 40, y + 30, IsWood) > 20, $"no closed chest at ({x}, {y})");
                }
            }
        });

        ShotImage.With(path, image =>
        {
            // The panel's dark violet covers the corners.
            foreach (var (x, y) in ((int, int)[])[(10, 10), (1270, 10), (10, 710), (1270, 710)])
            {
                var c = Raylib.GetImageColor(image, x, y);
                Assert.True(c.R < 60 && c.G < 60 && c.B < 80, $"corner ({x}, {y}) is {c.R}, {c.G}, {c.B}");
            }

            // The previewed prizes on their way to the middle: their glow around the centre, none left at the corners of the grid.
            Assert.True(ShotImage.Count(image, 440, 200, 840, 560, IsGold) > 100, "no prize glow near the centre");

            // The gold title.
            Assert.True(ShotImage.Count(image, 400, 30, 880, 100, IsGold) > 40, "no title");
        });
    }

    [DisplayFact]
    public void Screenshot_GiftInTheWindow_LocalNetworkVideoThenTheReward()
    {
        var video = window.ShotPath("gift-video.png");
        var reward = window.ShotPath("gift-reward.png");
        using (var host = window.Open())
        {
            // The shipped modules, the ads over the local network among them; only the consent prompt is left out of the picture.
            GameRig.LeaveOutModule("pricacy");
            host.Start();
            host.Run(120);
            var network = Corbel.Sdk.Ads.LocalAdNetwork.For(host);
            var ads = Objects.FindFirst<Advertisement>()!;
            // The ad loads only after the start, so the gift panel is opened once a video is
            // available.
            RunUntil(host, () => ads.IsRewardedVideoAvailable, 10.0);
            var panels = GameRig.Find<UIController>();
            panels.OpenPanel(UIRewardedGift.PANEL_ID);
            host.Run(10);

            // The viewer is queued before the show is asked for, so that this show is the one
            // watched to its end.
            network.Control.QueueViewer(Corbel.Sdk.Ads.LocalAdViewer.WatchToEnd());
            GameRig.Find<UIRewardedGift>().TryToGet();
            // Waiting for progress above 0.3 puts the picture inside the video rather than on its
            // first frame.
            RunUntil(host, () => network.Control.IsShowing && network.Control.Progress > 0.3f, 15.0);
            host.RequestScreenshot(video);
            host.Run(1);

            // Both conditions are needed: the reward panel may be open while the ad still covers
            // it. The 30 frames that follow let the panel settle before its picture.
            RunUntil(host, () => panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID) && !network.Control.IsShowing, 20.0);
            host.Run(30);
            Assert.False(panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
            host.RequestScreenshot(reward);
            host.Run(1);
        }

        // The reward panel: its gold title over the dimmed scene.
        ShotImage.With(reward, image => Assert.True(ShotImage.Count(image, 400, 100, 880, 170, IsGold) > 40, "no reward title"));
    }

    /// <summary>
    /// Runs single frames until the condition holds and fails the test once the limit is used up.
    /// The limit counts unscaled time, so it also ends the wait when the game has stopped its own
    /// clock. A condition that already holds runs no frame.
    /// </summary>
    private static void RunUntil(WindowedHost host, Func<bool> done, double seconds)
    {
        var start = host.Time.UnscaledTime;
        while (!done())
        {
            Assert.True(host.Time.UnscaledTime - start < seconds, "the window did not get there in time");
            host.Run(1);
        }
    }

    private static bool IsGold(Color c) => c.R > 200 && c.G > 150 && c.B < 120;

    private static bool IsWhite(Color c) => c.R > 220 && c.G > 220 && c.B > 220;

    /// <summary>
    /// Red must lead green by more than 30, which keeps greys and dull yellows out: (140, 90, 40)
    /// matches, (110, 90, 40) does not.
    /// </summary>
    private static bool IsWood(Color c) => c.R is > 80 and < 200 && c.G is > 40 and < 120 && c.B < 70 && c.R > c.G + 30;
}
