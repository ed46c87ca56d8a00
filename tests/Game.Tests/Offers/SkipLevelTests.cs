using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Offers;

public sealed class SkipLevelTests
{
    [Fact]
    public void ThreeRestarts_ShowTheButtonAtTheFourthStart_AndNotBefore()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var skip = GameRig.Find<SkipLevel>();

        for (var restart = 1; restart <= 3; restart++)
        {
            rig.PressStart();
            Assert.False(skip.IsButtonShown);
            Restart(rig);
        }

        rig.PressStart();
        Assert.True(skip.IsButtonShown);
        Assert.Equal(3, skip.CurrentDeathCount);

        // The rider dies: the button goes, and it is back at the next start.
        rig.Player.OnFatalCollided();
        Assert.False(skip.IsButtonShown);
        rig.StepSeconds(3.5f);
        rig.PressStart();
        Assert.True(skip.IsButtonShown);
    }

    [Fact]
    public void WatchedSkip_AdvancesTheSavedLevelByOne_AndLoadsTheNextLevelWithAFade()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = true;
        var skip = GameRig.Find<SkipLevel>();
        for (var restart = 0; restart < 3; restart++)
        {
            rig.PressStart();
            Restart(rig);
        }

        rig.PressStart();
        Assert.True(skip.IsButtonShown);
        var fade = OfferSteps.Field<Image>(GameRig.Find<UIController>(), "_fadeImage");

        skip.RunReward();
        rig.Step();
        Assert.Equal(1, rig.Library.CurrentLevelID);
        Assert.False(rig.Switch.IsGameStarted);
        Assert.False(skip.IsButtonShown);
        Assert.Equal(0, skip.CurrentDeathCount);
        rig.StepSeconds(0.3f);
        Assert.InRange(fade.Color.A, 0.05f, 0.99f);
        Assert.Equal("Level_01", rig.Level.GameObject.Name);

        Assert.True(rig.Host.StepUntil(() => rig.Level.GameObject.Name == "Level_02" && !rig.Levels.IsChangingLevel, 180), "Level 2 did not load after the skip.");
        Assert.True(rig.Host.StepUntil(() => rig.StoredInt(LevelLibraryController.CURRENT_LEVEL_ID) == 1, 60));
        rig.StepSeconds(0.6f);
        Assert.Equal(0f, fade.Color.A, 2);
        Assert.Equal(1, rig.LoadedLevelScenes);
        rig.PressStart();
        Assert.False(skip.IsButtonShown);
    }

    [Fact]
    public void FinishingTheLevel_ResetsTheCount()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var skip = GameRig.Find<SkipLevel>();
        for (var restart = 0; restart < 3; restart++)
        {
            rig.PressStart();
            Restart(rig);
        }

        rig.FinishLevel();
        Assert.Equal(0, skip.CurrentDeathCount);
        Assert.True(rig.Host.StepUntil(() => rig.Level.GameObject.Name == "Level_02" && !rig.Levels.IsChangingLevel, 300));
        rig.Step(2);
        OfferSteps.Panels.HidePanel(UIRewardedGift.PANEL_ID);
        rig.PressStart();

        Assert.False(skip.IsButtonShown);
    }

    [Fact]
    public void FailedSkipVideo_KeepsTheLevel_AndClosingWaitAdsStartsTheRunWithTheButtonAgain()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = false;
        var skip = GameRig.Find<SkipLevel>();
        for (var restart = 0; restart < 3; restart++)
        {
            rig.PressStart();
            Restart(rig);
        }

        rig.PressStart();
        skip.RunReward();
        rig.StepSeconds(1f);

        Assert.Equal(0, rig.Library.CurrentLevelID);
        Assert.Equal("Level_01", rig.Level.GameObject.Name);
        Assert.True(OfferSteps.Panels.IsPanelOpened(UIWaitAds.PANEL_ID));
        Assert.False(rig.Switch.IsGameStarted);

        rig.StepSeconds(5f);
        OfferSteps.CloseWaitAds();

        Assert.True(rig.Switch.IsGameStarted);
        Assert.True(skip.IsButtonShown);
    }

    private static void Restart(GameRig rig)
    {
        var before = rig.Level;
        rig.Switch.RestartGame();
        Assert.True(rig.Host.StepUntil(() => !ReferenceEquals(before, rig.Levels.CurrentLevel) && !rig.Levels.IsChangingLevel, 180), "The level did not restart.");
        rig.Step(2);
    }
}
