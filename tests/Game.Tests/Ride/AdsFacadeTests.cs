/*
 * Exercises the rewarded video request of Advertisement, with and without an ads module in the
 * rig, and the restart after a death when no resurrect panel can be found. With a FakeAdsModule,
 * the test itself resolves or rejects the pending show and then steps the rig so that the answer
 * reaches the callbacks. Both callbacks are counted, so a missing, wrong or repeated call shows
 * up.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class AdsFacadeTests
{
    [Fact]
    public void NoAdsModule_VideoNotReady_AndRequestFailsAtOnce()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var ads = GameRig.Find<Advertisement>();
        Assert.False(ads.IsRewardedVideoAvailable);
        var (success, fail) = (0, 0);
        ads.ShowRewardedVideo(() => success++, () => fail++, showInterAfter: false);
        // No step comes before this check, so the failure callback must run inside the request
        // itself.
        Assert.Equal((0, 1), (success, fail));
    }

    [Theory]
    [InlineData(true, 1, 0)]
    [InlineData(false, 0, 1)]
    public void FakeAdsModule_WatchedOrNot_CallsOneCallbackOnce(bool watched, int expectedSuccess, int expectedFail)
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var module = FakeAdsModule.Last!;
        module.RewardedReady = true;
        var ads = GameRig.Find<Advertisement>();
        Assert.True(ads.IsRewardedVideoAvailable);
        var (success, fail) = (0, 0);
        ads.ShowRewardedVideo(() => success++, () => fail++, showInterAfter: false);
        rig.Step();
        // A step has passed with the show still pending: neither callback may run before the
        // module answers.
        Assert.Equal((0, 0), (success, fail));
        module.PendingShows[0].Resolve(watched);
        rig.Step();
        Assert.Equal((expectedSuccess, expectedFail), (success, fail));
        Assert.Equal([Advertisement.REWARDED_PLACEMENT], module.RewardedPlacements);
    }

    [Fact]
    public void FakeAdsModule_RejectedShow_CallsFailureOnce()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var module = FakeAdsModule.Last!;
        var ads = GameRig.Find<Advertisement>();
        var (success, fail) = (0, 0);
        ads.ShowRewardedVideo(() => success++, () => fail++, showInterAfter: false);
        module.PendingShows[0].Reject(new InvalidOperationException("the network went away"));
        rig.Step();
        Assert.Equal((0, 1), (success, fail));
    }

    [Fact]
    public void DeathWithReadyVideo_AndNoResurrectPanel_RestartsInsteadOfWaiting()
    {
        // The shipped game scene has the panel: this copy's panel answers to another id.
        using var content = new ShippedContentCopy();
        var scene = Path.Combine(content.Root, "Scenes", "MainScene.json");
        // The replacement is textual and depends on the exact spacing in the scene file; with
        // other formatting nothing would match and the panel would keep its id.
        content.Write("Scenes/MainScene.json", File.ReadAllText(scene).Replace("\"_id\": \"Resurrect\"", "\"_id\": \"NoResurrect\"", StringComparison.Ordinal));
        using var rig = new GameRig(withAds: true, contentRoot: content.Root);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.RewardedReady = true;
        var first = rig.Level;
        var steps = new List<LevelProceedHandler.ProceedType>();
        rig.Proceed.TryToProceed += steps.Add;
        rig.PressStart();
        rig.Player.OnFatalCollided();
        rig.StepSeconds(3.5f);
        // Resurrect is the one step announced, yet the level is replaced and the attempt number
        // goes from 1 to 2, as after an ordinary restart.
        Assert.Equal([LevelProceedHandler.ProceedType.Resurrect], steps);
        Assert.NotSame(first, rig.Levels.CurrentLevel);
        Assert.Equal(2f, rig.Levels.AttemptNum);
    }
}
