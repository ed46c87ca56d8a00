/*
 * Runs the rating prompt through its real window and buttons on a headless host. Each test boots
 * the app on its own data folder, asks through the manager, steps frames until the window shows
 * and clicks a button by its object name. A recording launcher takes the place of the host's, so
 * the store address can be checked without opening it.
 */
using Corbel.Core;
using Corbel.Services;
using Corbel.Utils.UI;
using Engine.Device;
using Engine.Hosting;
using Engine.UI;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class RateUsTests : IDisposable
{
    /// <summary>
    /// One folder per test instance. Both boots of a test use it, which lets a rating stored by the
    /// first be seen by the second.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "rateus-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task GoodRating_OpensTheStorePage_ThanksOnce_AndIsNeverAskedAgain()
    {
        await using (var boot = await Boot())
        {
            var opened = Opener(boot);
            // Nullable so that "not answered yet" can be told apart from an answer of false.
            bool? answer = null;
            RateUs.TryToRateUs().Done(r => answer = r);
            Assert.True(boot.StepUntil(() => Window.IsShown));

            Click(boot, "Star5");
            Assert.True(boot.StepUntil(() => answer is not null && !Window.IsShown));

            Assert.True(answer);
            var url = Assert.Single(opened.Urls);
            Assert.Equal(new Uri(boot.Server!.BaseAddress, "store/apps/details?id=com.example.motorway").ToString(), url);
            Assert.True(boot.StepUntil(() => App.Core.WindowsManager!.GetWindow<PopUpWindow>() is { IsShown: true }));

            // No frames are stepped before the check, so an app already rated must answer false at
            // once instead of opening the window.
            bool? second = null;
            RateUs.TryToRateUs().Done(r => second = r);
            Assert.False(second);
        }

        // The rating outlives the run.
        await using var again = await Boot();
        bool? later = null;
        RateUs.TryToRateUs().Done(r => later = r);
        Assert.False(later);
    }

    [Fact]
    public async Task LowRating_CountsAsRated_WithoutTheStorePage_AndNotNowAsksAgain()
    {
        await using var boot = await Boot();
        var opened = Opener(boot);

        var undecided = RateUs.TryToRateUs();
        Assert.True(boot.StepUntil(() => Window.IsShown));
        Click(boot, "Later");
        Assert.True(boot.StepUntil(() => !Window.IsShown));
        // Choosing "Later" closes the window but leaves the promise pending, so callers must not
        // count on getting an answer.
        Assert.Equal(PromiseState.Pending, undecided.CurrentState);
        Assert.False(RateUs.WasGameRated);

        // Postponing stored no rating, so asking again shows the window a second time.
        var rated = RateUs.TryToRateUs();
        Assert.True(boot.StepUntil(() => Window.IsShown));
        Click(boot, "Star2");
        Assert.True(boot.Settle(rated));

        Assert.Empty(opened.Urls);
        Assert.True(RateUs.WasGameRated);
        Assert.True(App.Core.Serializator!.Deserialize<RateUsManager.RateUsState>()!.wasGameRated);
    }

    [Fact]
    public void StorePageAddress_EscapesTheId()
    {
        // Unescaped, the & would end the id and start a new query parameter. It becomes %26 and =
        // becomes %3D, and the base's trailing slash is not doubled.
        Assert.Equal("https://play.example.com/store/apps/details?id=a%26b%3Dc", StorePage.Address("https://play.example.com/", "a&b=c"));
    }

    private static RateUsManager RateUs => (RateUsManager)App.Core.GetModule<IRateUsManager>()!;

    private static RateUsWindow Window => App.Core.WindowsManager!.GetWindow<RateUsWindow>()!;

    /// <summary>
    /// Has to be called before the click that opens the store page, because it swaps the launcher
    /// on the running host.
    /// </summary>
    private static RecordingOpener Opener(OnlineBoot boot)
    {
        var opener = new RecordingOpener();
        DeviceServices.Of(boot.Host).UrlLauncher = opener;
        return opener;
    }

    private static void Click(OnlineBoot boot, string name)
    {
        // Inactive buttons are searched too, and Single fails the test if the name is missing or
        // used twice.
        var button = Window.GameObject.GetComponentsInChildren<Button>(true).Single(b => b.GameObject.Name == name);
        button.OnClick.Invoke();
        boot.Host.StepFrames(2);
    }

    private async Task<OnlineBoot> Boot()
    {
        var boot = await OnlineBoot.Start(dataFolder: folder);
        Assert.True(boot.StepUntil(() => App.Initialized), string.Join("\n", boot.Log.Messages));
        return boot;
    }

    private sealed class RecordingOpener : IUrlLauncher
    {
        public List<string> Urls { get; } = [];

        public bool Launch(string url)
        {
            Urls.Add(url);
            return true;
        }
    }
}
