using Engine.Logging;
using Game.Tests.Support;

namespace Game.Tests.Offers;

/// <summary>Each offer once through the shipped ads module and the local ad network, whose headless videos play to their end.</summary>
public sealed class LocalAdNetworkOfferTests
{
    private const int VideoFrames = 60 * 30;

    [Fact]
    public void Gift_WatchedOnTheLocalNetwork_PaysAndShowsTheReward()
    {
        using var log = Log.Capture();
        using var rig = Boot();
        var coins = OfferSteps.Coins.Amount;
        rig.FinishLevel();
        rig.StepSeconds(2.1f);
        Assert.True(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));

        GameRig.Find<UIRewardedGift>().TryToGet();

        Assert.True(rig.Host.StepUntil(() => OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID), VideoFrames), string.Join("\n", log.Messages));
        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
        Assert.True(OfferSteps.Coins.Amount > coins || GameRig.Find<RewardedGift>().GottenSkin is { IsAvailable: true });
    }

    [Fact]
    public void Doubler_WatchedOnTheLocalNetwork_Adds28ForSevenCoins()
    {
        using var rig = Boot();
        rig.LoadBonusLevel();
        var start = OfferSteps.Coins.Amount;
        rig.PressStart();
        for (var i = 0; i < 7; i++)
        {
            OfferSteps.Coins.Earn(1f);
        }

        rig.FinishLevel();
        rig.StepSeconds(2.1f);
        GameRig.Find<UIDoubler>().RunReward();

        Assert.True(rig.Host.StepUntil(() => !OfferSteps.Panels.IsPanelOpened(UIDoubler.PANEL_ID), VideoFrames));
        Assert.Equal(start + 35f, OfferSteps.Coins.Amount);
    }

    [Fact]
    public void ExtraKeys_WatchedOnTheLocalNetwork_PayThreeKeys()
    {
        using var rig = Boot();
        OfferSteps.Keys.Earn(3);
        var game = GameRig.Find<MiniGameController>();
        rig.FinishLevel();
        rig.StepSeconds(2.1f);
        Assert.True(OfferSteps.Panels.IsPanelOpened(MiniGameController.MINIGAME_PANEL_ID));
        rig.StepSeconds(3.6f);
        foreach (var chest in game.Chests.Take(3))
        {
            chest.OpenReward();
        }

        game.RecieveExtraKeys();

        Assert.True(rig.Host.StepUntil(() => OfferSteps.Keys.Amount == 3f, VideoFrames));
        Assert.Equal(1, game.ExtraKeysReceivings);
    }

    [Fact]
    public void Skip_WatchedOnTheLocalNetwork_MovesToTheNextLevel()
    {
        using var rig = Boot();
        rig.PressStart();

        GameRig.Find<SkipLevel>().RunReward();

        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel is { } level && level.GameObject.Name == "Level_02" && !rig.Levels.IsChangingLevel, VideoFrames));
        Assert.Equal(1, rig.Library.CurrentLevelID);
    }

    private static GameRig Boot()
    {
        var rig = new GameRig(localAdNetwork: true);
        rig.BootToFirstLevel();

        // The network starts and fills its first rewarded video within a second of start-up.
        Assert.True(rig.Host.StepUntil(() => GameRig.Find<Advertisement>().IsRewardedVideoAvailable, 600), "No rewarded video became ready on the local ad network.");
        return rig;
    }
}
