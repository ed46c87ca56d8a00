using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Tolvane.SkinSystem;

namespace Game.Tests.Offers;

public sealed class GiftTests
{
    [Fact]
    public void FinishWithTwoKeys_OpensTheGiftTwoSecondsLater_AndNotTheChests()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        OfferSteps.Keys.Earn(2);

        rig.FinishLevel();
        rig.StepSeconds(1.9f);
        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
        rig.StepSeconds(0.2f);

        Assert.True(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
        Assert.False(OfferSteps.Panels.IsPanelOpened(MiniGameController.MINIGAME_PANEL_ID));
    }

    [Fact]
    public void FinishWithThreeKeys_OpensTheChestsInstead()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        OfferSteps.Keys.Earn(3);

        rig.FinishLevel();
        rig.StepSeconds(2.1f);

        Assert.True(OfferSteps.Panels.IsPanelOpened(MiniGameController.MINIGAME_PANEL_ID));
        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
    }

    [Fact]
    public void FinishOfABonusLevel_NeverOffersTheGift()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        rig.LoadBonusLevel();

        rig.FinishLevel();
        rig.StepSeconds(2.5f);

        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
    }

    [Fact]
    public void WatchedGift_CoinEntry_PaysTheCoins_PlaysReward_AndShowsTheAmount()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = true;
        var gift = GameRig.Find<RewardedGift>();
        OfferSteps.SetField(gift, "_rewards", new[] { new GiftReward { CoinsAmount = 200, Weight = 1f } });
        var coins = OfferSteps.Coins.Amount;
        OpenOffer(rig);

        GameRig.Find<UIRewardedGift>().TryToGet();
        rig.Step();

        Assert.Equal(coins + 200f, OfferSteps.Coins.Amount);
        Assert.True(OfferSteps.IsPlaying("Reward"));
        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
        Assert.True(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        var received = GameRig.Find<UIRewardReceived>();
        Assert.Equal("200", OfferSteps.Field<Text>(received, "_coinsText").Value);
        Assert.Equal("SOME COINS!", OfferSteps.Field<Text>(received, "_rewardText").Value);
        Assert.True(OfferSteps.Field<GameObject>(received, "_coinsImage").ActiveSelf);
        Assert.False(OfferSteps.Field<GameObject>(received, "_equipButton").ActiveSelf);
    }

    [Fact]
    public void WatchedGift_SkinEntry_UnlocksASkinOfTheFilter_AndEquipRidesIt()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = true;
        var gift = GameRig.Find<RewardedGift>();
        OfferSteps.SetField(gift, "_rewards", new[] { new GiftReward { IsSkin = true, Weight = 1f }, new GiftReward { CoinsAmount = 100, Weight = 0f } });
        var coins = OfferSteps.Coins.Amount;
        OpenOffer(rig);

        GameRig.Find<UIRewardedGift>().TryToGet();
        rig.Step();

        var skin = Assert.IsType<ObjectSkin>(gift.GottenSkin);
        Assert.Contains("Rewarded", skin.Groups);
        Assert.True(skin.IsAvailable);
        Assert.Equal(coins, OfferSteps.Coins.Amount);
        var received = GameRig.Find<UIRewardReceived>();
        Assert.Equal("NEW SKIN!", OfferSteps.Field<Text>(received, "_rewardText").Value);
        Assert.Same(skin.Icon, OfferSteps.Field<Image>(received, "_skinImage").Sprite);
        Assert.NotNull(skin.Icon);
        Assert.True(OfferSteps.Field<GameObject>(received, "_equipButton").ActiveSelf);

        received.Equip();

        Assert.Same(skin, GameRig.Find<SkinSystem>().Current);
        Assert.False(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
    }

    [Fact]
    public void RefusedGift_GrantsNothing_AndClosesTheOffer()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        var coins = OfferSteps.Coins.Amount;
        var owned = GameRig.Find<SkinSystem>().GetSkins().Count(s => s.IsAvailable);
        OpenOffer(rig);

        GameRig.Find<UIRewardedGift>().Back();
        rig.Step();

        Assert.False(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
        Assert.False(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        Assert.Equal(coins, OfferSteps.Coins.Amount);
        Assert.Equal(owned, GameRig.Find<SkinSystem>().GetSkins().Count(s => s.IsAvailable));
        Assert.Empty(FakeAdsModule.Last!.RewardedPlacements);
    }

    [Fact]
    public void FailedVideo_GrantsNothing_AndTheOfferStaysOpen()
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = false;
        var coins = OfferSteps.Coins.Amount;
        OpenOffer(rig);

        GameRig.Find<UIRewardedGift>().TryToGet();
        rig.Step();

        Assert.Equal(coins, OfferSteps.Coins.Amount);
        Assert.True(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID));
    }

    /// <summary>With no skin left to win a watched video still pays: the skin entry is left out of the draw, and a second skin entry pays the first coin entry.</summary>
    [Theory]
    [InlineData(new[] { true, false }, new[] { 5f, 1f }, new[] { 0, 150 }, 150f)]
    [InlineData(new[] { false, true, true }, new[] { 0f, 0f, 1f }, new[] { 250, 0, 0 }, 250f)]
    [InlineData(new[] { true, true }, new[] { 1f, 1f }, new[] { 0, 0 }, 100f)]
    [InlineData(new bool[0], new float[0], new int[0], 100f)]
    public void WatchedGift_NoSkinLeftToWin_PaysCoins(bool[] isSkin, float[] weights, int[] coins, float paid)
    {
        using var rig = new GameRig(withAds: true);
        rig.BootToFirstLevel();
        FakeAdsModule.Last!.ShowResult = true;
        var skins = GameRig.Find<SkinSystem>();
        foreach (var skin in skins.GetSkins())
        {
            skin.SetAvailable(true);
        }

        var gift = GameRig.Find<RewardedGift>();
        OfferSteps.SetField(gift, "_rewards", isSkin.Select((s, i) => new GiftReward { IsSkin = s, Weight = weights[i], CoinsAmount = coins[i] }).ToArray());
        var before = OfferSteps.Coins.Amount;
        OpenOffer(rig);

        GameRig.Find<UIRewardedGift>().TryToGet();
        rig.Step();

        Assert.Equal(before + paid, OfferSteps.Coins.Amount);
        Assert.True(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        Assert.Equal(paid.ToString(System.Globalization.CultureInfo.InvariantCulture), OfferSteps.Field<Text>(GameRig.Find<UIRewardReceived>(), "_coinsText").Value);
    }

    [Fact]
    public void GetGift_AllWeightsZero_AlwaysGivesTheFirstEntry()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var gift = GameRig.Find<RewardedGift>();
        OfferSteps.SetField(gift, "_rewards", new[] { new GiftReward { CoinsAmount = 10 }, new GiftReward { CoinsAmount = 20 }, new GiftReward { CoinsAmount = 30 } });

        var drawn = Enumerable.Range(0, 20).Select(_ => gift.GetGift().CoinsAmount).Distinct().ToArray();

        Assert.Equal([10], drawn);
    }

    [Fact]
    public void ShownSkinFromElsewhere_EquipRidesThatSkin()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var skin = (ObjectSkin)GameRig.Find<SkinSystem>().GetSkins().First(s => s.Id == "ghost");
        skin.SetAvailable(true);

        GameRig.Find<RewardedGift>().ShowRewardedWindow(skin);
        var received = GameRig.Find<UIRewardReceived>();
        Assert.True(OfferSteps.Panels.IsPanelOpened(RewardedGift.REWARD_RECEIVED_PANEL_ID));
        Assert.Same(skin.Icon, OfferSteps.Field<Image>(received, "_skinImage").Sprite);
        received.Equip();

        Assert.Same(skin, GameRig.Find<SkinSystem>().Current);
    }

    private static void OpenOffer(GameRig rig)
    {
        rig.FinishLevel();
        rig.StepSeconds(2.1f);
        Assert.True(OfferSteps.Panels.IsPanelOpened(UIRewardedGift.PANEL_ID), "The gift was not offered after the finish.");
    }
}
