/*
 * Plays through the store with its shipped skins: buying with coins, turning pages, earning skins
 * or coins from rewarded videos, and equipping what was won. BootAndOpenStore opens the panel on
 * its first page, with a fake ads module when a test needs videos, and Soft and Tile then reach
 * the currency and the tile of one skin. The purchase tests set a balance, choose a tile and look
 * at the button, the remaining coins and the reward panel. The tricks menu is checked here as
 * well, opened from its own button.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Tolvane.Currency;
using Tolvane.SkinSystem;
using Tolvane.SkinSystem.UI;

namespace Game.Tests.Shipped;

/// <summary>The shipped store, opened from the menu and used through its buttons.</summary>
public sealed class ShippedStoreTests
{
    /// <summary>
    /// Looked up at each use, so it belongs to the game that is running now and is not carried from
    /// one test's rig to another.
    /// </summary>
    private static Tolvane.Currency.Currency Soft => GameRig.Find<CurrencyManager>().GetCurrency("Soft")!;

    private static UIStore Store => GameRig.Find<UIStore>();

    [Fact]
    public void With600Coins_BuyingStreet_Leaves100_OwnsIt_AnnouncesIt_AndEquipRespawnsWithItsBike()
    {
        using var rig = BootAndOpenStore();
        // Street costs 500, so 600 leaves 100.
        Soft.Set(600);
        var page = GameRig.Find<UIPaidPage>();
        Assert.Equal(0, Store.CurrentPage);

        ShippedUi.Press(rig, Tile(page, "street").GameObject);
        Assert.True(page.BuyButton!.IsInteractable());
        rig.StepSeconds(0.6f);
        ShippedUi.Press(rig, page.BuyButton.GameObject);

        Assert.Equal(100f, Soft.Amount);
        var street = SkinSystem.Instance!.GetSkins().Single(s => s.Id == "street");
        Assert.True(street.IsAvailable);
        Assert.True(ShippedUi.Controller.IsPanelOpened("RewardReceived"));
        var received = GameRig.Find<UIRewardReceived>();
        Assert.Equal("NEW SKIN!", received.RewardText!.Value);
        Assert.Same(((ObjectSkin)street).Icon, ShippedUi.Named("SkinImage").GetComponent<Image>()!.Sprite);
        // The tile must drop its price as soon as the skin is owned, without the page being opened
        // again.
        Assert.False(Tile(page, "street").CostObject!.ActiveSelf);

        // Kept so that the later check can tell a newly spawned bike from the old one with its
        // looks changed.
        var before = rig.Bike;
        ShippedUi.Press(rig, received.EquipButton!);
        rig.Step(2);

        Assert.False(ShippedUi.Controller.IsPanelOpened("RewardReceived"));
        Assert.Same(street, SkinSystem.Instance.Current);
        Assert.NotSame(before, rig.Bike);
        Assert.Same(((ObjectSkin)street).SkinObject, rig.Player.PlayerTemplate);
        Assert.NotNull(ShippedUi.Named("Headlight", rig.Bike));
        // The respawned bike has to stand at the level's start; half a unit allows for it settling
        // over the two frames.
        Assert.True(Vector3.Distance(rig.Level.StartPoint!.Position, rig.Bike.Transform.Position) < 0.5f, $"The new bike stands at {rig.Bike.Transform.Position}, not at the start.");
    }

    [Fact]
    public void TooFewCoins_BuyButtonNotInteractable_AndBuyingAnywaySpendsNothing()
    {
        using var rig = BootAndOpenStore();
        // One coin short of the price, so the limit itself is tested: 499 is refused, and the one
        // coin earned below makes 500, which is enough.
        Soft.Set(499);
        var page = GameRig.Find<UIPaidPage>();

        ShippedUi.Press(rig, Tile(page, "street").GameObject);

        Assert.False(page.BuyButton!.IsInteractable());
        // Goes past the disabled button, so the purchase method has to make its own check of the
        // balance.
        page.TryBuy();
        Assert.Equal(499f, Soft.Amount);
        Assert.False(SkinSystem.Instance!.GetSkins().Single(s => s.Id == "street").IsAvailable);
        Assert.False(ShippedUi.Controller.IsPanelOpened("RewardReceived"));

        // Coins arriving while the candidate is shown make the button usable.
        Soft.Earn(1);
        // No frame has run and the tile was not pressed again, so the change of balance alone must
        // bring the button up to date.
        Assert.True(page.BuyButton.IsInteractable());
    }

    [Fact]
    public void Buying_WithNoTileChosen_OrAnOwnedSkinChosen_SpendsNothing()
    {
        using var rig = BootAndOpenStore();
        Soft.Set(5000);
        var page = GameRig.Find<UIPaidPage>();

        // No tile has been pressed yet, so there is no candidate to buy.
        page.TryBuy();
        Assert.Equal(5000f, Soft.Amount);

        // A skin owned already, with a price, is never charged again.
        SkinSystem.Instance!.GetSkins().Single(s => s.Id == "racer").SetAvailable(true);
        // Ownership was changed behind the page's back, so the tiles are filled again before one
        // is pressed. The 5000 coins would cover the racer's price of 1000, which leaves ownership
        // as the reason for the refusal.
        page.ReFill();
        ShippedUi.Press(rig, Tile(page, "racer").GameObject);
        Assert.False(page.BuyButton!.IsInteractable());
        page.TryBuy();
        Assert.Equal(5000f, Soft.Amount);
        Assert.False(ShippedUi.Controller.IsPanelOpened("RewardReceived"));
    }

    [Fact]
    public void PaidPage_ListsPaidSkins_PricesOnlyOnLockedTiles_AndThePreviewShowsTheRiddenBike()
    {
        using var rig = BootAndOpenStore();
        var page = GameRig.Find<UIPaidPage>();

        // Compares the order as well as the content. Classic is owned from the start and shows no
        // price, while the other tiles stay for sale.
        Assert.Equal(["classic", "street", "racer", "chopper"], page.Represents.Select(t => t.Skin!.Id));
        Assert.False(Tile(page, "classic").CostObject!.ActiveSelf);
        Assert.True(Tile(page, "racer").CostObject!.ActiveSelf);
        Assert.Equal("1000", Tile(page, "racer").CostText!.Value);
        Assert.All(page.Represents, t => Assert.NotNull(t.IconImage!.Sprite));
        Assert.NotNull(GameRig.Find<SkinPreviewer>().Preview);
    }

    [Fact]
    public void Swipe39PxKeepsThePage_40PxTurnsItOncePerPress()
    {
        using var rig = BootAndOpenStore();
        var from = new Vector2(700, 600);

        // The threshold is 40 px: a swipe of 39 leaves the store on page 0.
        ShippedUi.Swipe(rig, from, new Vector2(-39, 0));
        Assert.Equal(0, Store.CurrentPage);

        // Driven by hand, because several moves have to fall within one press. The page turns at
        // 40 px with the pointer still down; the longer move to -300 and the one back to +200 must
        // then do nothing until the release.
        rig.Host.Input.PointerPosition = from;
        rig.Host.Input.PointerDown = true;
        rig.Step();
        rig.Host.Input.PointerPosition = from + new Vector2(-40, 0);
        rig.Step();
        Assert.Equal(1, Store.CurrentPage);
        rig.Host.Input.PointerPosition = from + new Vector2(-300, 0);
        rig.Step();
        rig.Host.Input.PointerPosition = from + new Vector2(200, 0);
        rig.Step();
        rig.Host.Input.PointerDown = false;
        rig.Step();
        Assert.Equal(1, Store.CurrentPage);
        Assert.True(GameRig.Find<UIRewardedPage>().GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RewardedPage_VideoGrantsAnUnownedRewardedSkin_AndTheButtonHidesWhenNoneIsLeft()
    {
        using var rig = BootAndOpenStore(withAds: true);
        var ads = FakeAdsModule.Last!;
        // The fake decides what the player meets: RewardedReady makes a video available, and
        // ShowResult says whether it was watched to the end.
        ads.RewardedReady = true;
        ads.ShowResult = true;
        ShippedUi.Press(rig, "Next");
        var page = GameRig.Find<UIRewardedPage>();
        Assert.Equal(1, Store.CurrentPage);
        Assert.True(page.RewardButton!.ActiveSelf);

        var won = new List<string>();
        for (var i = 0; i < 2; i++)
        {
            ShippedUi.Press(rig, page.RewardButton);
            rig.Step(2);
            Assert.True(ShippedUi.Controller.IsPanelOpened("RewardReceived"));
            // Skins won in an earlier round are filtered out, and Assert.Single then requires
            // exactly one new skin for each video.
            var newlyOwned = SkinSystem.Instance!.GetSkins().Where(s => s.IsAvailable && s.Groups.Contains("Rewarded") && !won.Contains(s.Id)).ToList();
            won.Add(Assert.Single(newlyOwned).Id);
            ShippedUi.Press(rig, "Continue");
        }

        // Sorted before the comparison, so the test does not depend on which of the two skins was
        // granted first.
        Assert.Equal(["desert", "neon"], won.Order());
        Assert.False(page.RewardButton.ActiveSelf);
        // Two presses must have shown two videos, so no skin came without one.
        Assert.Equal(2, ads.RewardedPlacements.Count);
    }

    [Fact]
    public void RewardedPage_UnwatchedVideo_GrantsNothing()
    {
        using var rig = BootAndOpenStore(withAds: true);
        var ads = FakeAdsModule.Last!;
        ads.RewardedReady = true;
        // The video is offered but not finished, so the skin must be withheld and the button must
        // stay for another try.
        ads.ShowResult = false;
        ShippedUi.Press(rig, "Next");
        var page = GameRig.Find<UIRewardedPage>();

        ShippedUi.Press(rig, page.RewardButton!);
        rig.Step(2);

        Assert.DoesNotContain(SkinSystem.Instance!.GetSkins(), s => s.IsAvailable && s.Groups.Contains("Rewarded"));
        Assert.False(ShippedUi.Controller.IsPanelOpened("RewardReceived"));
        Assert.True(page.RewardButton!.ActiveSelf);
    }

    [Fact]
    public void PaidPage_WatchedVideoAdds300Coins()
    {
        using var rig = BootAndOpenStore(withAds: true);
        var ads = FakeAdsModule.Last!;
        ads.RewardedReady = true;
        ads.ShowResult = true;
        Soft.Set(10);
        var page = GameRig.Find<UIPaidPage>();
        // With 10 coins the racer at 1000 is out of reach, which is the situation the button for
        // more coins is pressed in. Its 300 coins are added to the balance, giving 310.
        ShippedUi.Press(rig, Tile(page, "racer").GameObject);
        rig.StepSeconds(0.6f);

        ShippedUi.Press(rig, page.AddCoinsButton!.GameObject);
        rig.Step(2);

        Assert.Equal(310f, Soft.Amount);
    }

    [Fact]
    public void TricksMenu_ListsEveryTrickWithItsIcon_LockedOnesOnTheLockedBackground()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        ShippedUi.Press(rig, "TricksButton");
        Assert.True(ShippedUi.Controller.IsPanelOpened("Tricks"));
        var page = GameRig.Find<UITricksPage>();
        var tricks = GameRig.Find<TricksSystem>();

        Assert.Equal(tricks.Tricks.Count, page.Represents.Count);
        Assert.All(page.Represents, t => Assert.NotNull(t.CurrentTrick!.Icon));
        // First throws when nothing matches, so a fresh game needs at least one locked and one
        // unlocked trick for the backgrounds to be compared.
        var locked = page.Represents.First(t => !TricksSystem.IsTrickUnlocked(t.CurrentTrick!));
        var unlocked = page.Represents.First(t => TricksSystem.IsTrickUnlocked(t.CurrentTrick!));
        Assert.NotSame(locked.BackImage!.Sprite, unlocked.BackImage!.Sprite);
        Assert.NotNull(GameRig.Find<SkinPreviewer>().Preview);
    }

    /// <summary>
    /// The caller owns the returned rig and must dispose it. The two frames after the press let the
    /// store fill before its panel and tiles are used.
    /// </summary>
    private static GameRig BootAndOpenStore(bool withAds = false)
    {
        var rig = new GameRig(withAds);
        rig.BootToFirstLevel();
        ShippedUi.Press(rig, "StoreButton");
        rig.Step(2);
        Assert.True(ShippedUi.Controller.IsPanelOpened("Store"));
        return rig;
    }

    /// <summary>
    /// Single throws when the skin has no tile or more than one, so a missing or doubled tile fails
    /// here and not in a later assertion.
    /// </summary>
    private static UISmallSkinRepresent Tile(UIPage page, string skinId) => page.Represents.Single(t => t.Skin!.Id == skinId);
}
