/*
 * Checks the offer to multiply the coins of a bonus run by watching a video. Doubler counts coins
 * earned since the run began, and UIDoubler shows that count with the multiplier x5 and starts the
 * video. The coins are already paid while playing, so a watched video adds only four times the
 * count, after which the count is zero. Starting a run clears the count too, so tests start the
 * run before they earn.
 */
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Offers;

public sealed class DoublerTests
{
    [Fact]
    public void BonusRunWithSevenCoins_OffersTheDoubler_AndAWatchedVideoAdds28()
    {
        using var rig = BootOnBonus();
        FakeAdsModule.Last!.ShowResult = true;
        var start = OfferSteps.Coins.Amount;
        CollectAndFinish(rig, 7);

        Assert.True(OfferSteps.Panels.IsPanelOpened(UIDoubler.PANEL_ID));
        var view = GameRig.Find<UIDoubler>();
        Assert.Equal("You have collected 7", OfferSteps.Field<Text>(view, "_coinsAmount").Value);
        Assert.Equal("x5", OfferSteps.Field<Text>(view, "_multiplierText").Value);

        view.RunReward();
        rig.Step();

        // 7 coins from the run plus 7 * 4 = 28 from the video make 35.
        Assert.Equal(start + 35f, OfferSteps.Coins.Amount);
        Assert.True(OfferSteps.IsPlaying("Reward"));
        Assert.False(OfferSteps.Panels.IsPanelOpened(UIDoubler.PANEL_ID));
        Assert.Equal(0, GameRig.Find<Doubler>().CoinsCollected);
    }

    [Fact]
    public void FailedVideoThenWatchedRetry_StillAdds28()
    {
        using var rig = BootOnBonus();
        var ads = FakeAdsModule.Last!;
        var start = OfferSteps.Coins.Amount;
        CollectAndFinish(rig, 7);
        var view = GameRig.Find<UIDoubler>();

        // The first video fails, so nothing is paid and the offer has to stay open with its 7
        // coins for the second try.
        ads.ShowResult = false;
        view.RunReward();
        rig.StepSeconds(6f);

        // Closing the wait-for-ads panel starts no run here, so the count of the bonus run is kept.
        OfferSteps.CloseWaitAds();
        rig.Step();
        Assert.False(rig.Switch.IsGameStarted);
        Assert.Equal(7, GameRig.Find<Doubler>().CoinsCollected);
        Assert.True(OfferSteps.Panels.IsPanelOpened(UIDoubler.PANEL_ID));
        Assert.Equal(start + 7f, OfferSteps.Coins.Amount);

        ads.ShowResult = true;
        view.RunReward();
        rig.Step();

        Assert.Equal(start + 35f, OfferSteps.Coins.Amount);
    }

    [Fact]
    public void RegularLevelFinish_NeverOffersTheDoubler()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        rig.PressStart();
        // Earned after the start, so the count is not zero and only the kind of level can hold
        // back the offer.
        OfferSteps.Coins.Earn(7);

        rig.FinishLevel();
        // Longer than the 2.1 seconds after which the bonus tests already find the panel open.
        rig.StepSeconds(2.5f);

        Assert.False(OfferSteps.Panels.IsPanelOpened(UIDoubler.PANEL_ID));
    }

    [Fact]
    public void Count_AddsEveryEarning_ClearsAtRunStart_AndASecondDoubleAddsNothing()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var doubler = GameRig.Find<Doubler>();
        rig.PressStart();
        OfferSteps.Coins.Earn(2f);
        OfferSteps.Coins.Earn(1f);
        Assert.Equal(3, doubler.CoinsCollected);
        var before = OfferSteps.Coins.Amount;

        // The first call adds 3 * 4 = 12 and clears the count, which leaves the second with 0 * 4.
        doubler.Double();
        doubler.Double();

        Assert.Equal(before + 12f, OfferSteps.Coins.Amount);
        // Makes the count non-zero again, so that the zero at the end comes from the new run and
        // not from the doubling.
        OfferSteps.Coins.Earn(4f);
        rig.Switch.StopGame();
        rig.Switch.StartGame();
        Assert.Equal(0, doubler.CoinsCollected);
    }

    private static GameRig BootOnBonus()
    {
        var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        rig.LoadBonusLevel();
        return rig;
    }

    /// <summary>
    /// Coins are earned one at a time, so the count has to add up separate earnings. The wait at
    /// the end gives the offer time to appear after the finish.
    /// </summary>
    private static void CollectAndFinish(GameRig rig, int coins)
    {
        rig.PressStart();
        for (var i = 0; i < coins; i++)
        {
            OfferSteps.Coins.Earn(1f);
        }

        rig.FinishLevel();
        rig.StepSeconds(2.1f);
    }
}
