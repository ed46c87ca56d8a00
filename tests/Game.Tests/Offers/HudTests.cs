using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Offers;

public sealed class HudTests
{
    [Fact]
    public void CoinCounter_Earning_SwellsTo1_5_CountsOverHalfASecond_AndShrinksBack()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var (counter, text) = HudCoins();
        Assert.Equal("0", text.Value);

        OfferSteps.Coins.Earn(40);
        rig.StepSeconds(0.1f);
        Assert.InRange(text.Transform.LocalScale.X, 1.45f, 1.5f);
        Assert.Equal(0f, counter.ShownAmount);

        rig.StepSeconds(0.25f);
        Assert.InRange(counter.ShownAmount, 1f, 39f);
        Assert.Equal(1.5f, text.Transform.LocalScale.X, 3);

        rig.StepSeconds(0.28f);
        Assert.Equal(40f, counter.ShownAmount);
        Assert.Equal("40", text.Value);
        Assert.True(text.Transform.LocalScale.X > 1.05f, "the shrink back should still be under way at 0.63 s");

        rig.StepSeconds(0.1f);
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }

    [Fact]
    public void CoinCounter_ChangeDuringACount_CompletesTheRunningCountFirst()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var (counter, text) = HudCoins();

        OfferSteps.Coins.Earn(10);
        rig.StepSeconds(0.3f);
        OfferSteps.Coins.Earn(5);

        // The new count starts from the previous target, not from a number on the way.
        Assert.Equal(10f, counter.ShownAmount);
        Assert.Equal("10", text.Value);
        rig.StepSeconds(0.8f);
        Assert.Equal("15", text.Value);
    }

    [Theory]
    [InlineData("COINS")]
    [InlineData("1,234.5")]
    [InlineData("")]
    public void CoinCounter_LabelThatIsNoNumber_StillCountsToTheAmount(string label)
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var (_, text) = HudCoins();
        text.Value = label;

        OfferSteps.Coins.Earn(7);
        rig.StepSeconds(0.8f);

        Assert.Equal("7", text.Value);
    }

    [Fact]
    public void KeyBar_ShowsTheKeysHeld()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var slider = GameRig.Find<UIKeysUpdater>().GetComponentInChildren<Slider>(includeInactive: true)!;
        Assert.Equal(0f, slider.Value);

        OfferSteps.Keys.Earn(2);
        Assert.Equal(2f, slider.Value);
        Assert.Equal(3f, slider.MaxValue);
    }

    [Fact]
    public void LevelLabel_ReadsLevel1OnId0_AndBonusOnABonusLevel()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var label = GameRig.Find<UILevelNumber>().GetComponent<Text>()!;
        Assert.Equal("level 1", label.Value);

        rig.LoadBonusLevel();

        Assert.Equal("BONUS", label.Value);
    }

    [Fact]
    public void VersionLabel_ReadsVAndTheVersion()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();

        var label = GameRig.Find<UIVersionSetter>().GetComponent<Text>()!;

        Assert.Equal("v " + Engine.Device.Application.Version, label.Value);
    }

    [Fact]
    public void DelayedBackButton_HiddenForThreeSecondsAfterEveryOpening_AndCancelledByAnEarlyClose()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var delay = OfferSteps.Panels.GetComponentInChildren<UIBackButtonDelay>(includeInactive: true)!;
        var back = OfferSteps.Field<GameObject>(delay, "_backButton");

        OfferSteps.Panels.OpenPanel(UIRewardedGift.PANEL_ID);
        rig.StepSeconds(2.9f);
        Assert.False(back.ActiveSelf);
        rig.StepSeconds(0.2f);
        Assert.True(back.ActiveSelf);

        // Closed before the delay ran out: the button does not come up while the panel is hidden or after.
        OfferSteps.Panels.HidePanel(UIRewardedGift.PANEL_ID);
        OfferSteps.Panels.OpenPanel(UIRewardedGift.PANEL_ID);
        Assert.False(back.ActiveSelf);
        rig.StepSeconds(1f);
        OfferSteps.Panels.HidePanel(UIRewardedGift.PANEL_ID);
        rig.StepSeconds(3f);
        Assert.False(back.ActiveSelf);
    }

    private static (UICurrencyUpdater Counter, Text Text) HudCoins()
    {
        var counter = Objects.FindAll<UICurrencyUpdater>(includeInactive: true).Single(c => OfferSteps.Field<string>(c, "_currencyId") == "Soft");
        return (counter, OfferSteps.Field<Text>(counter, "_currencyText"));
    }
}
