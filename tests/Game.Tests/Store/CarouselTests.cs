/*
 * Drives the store's carousel, whose centre tile shows the selected skin and whose side tiles show
 * its neighbours. StoreFixture builds the scene; the tests page through it and read back the
 * tiles, the buttons and the current skin.
 */
using Tolvane.SkinSystem.UI;

namespace Game.Tests.Store;

public sealed class CarouselTests
{
    private static UISmallSkinRepresent Tile(StoreFixture store, string name) =>
        store.Child("Carousel").Transform.Find(name)!.GameObject.GetComponent<UISmallSkinRepresent>()!;

    [Fact]
    public void Paging_SelectsTheSkinItLandsOnAndStopsAtTheEnds()
    {
        using var store = new StoreFixture();
        var carousel = store.Page<UICarouselSkinsView>("Carousel");
        Assert.Equal("classic", Tile(store, "Centre").Skin!.Id);
        Assert.Equal("street", Tile(store, "Right").Skin!.Id);
        Assert.Null(Tile(store, "Left").Skin);
        Assert.False(store.Child("Carousel").Transform.Find("Prev")!.GameObject.ActiveSelf);

        // The paid skins are classic, street and racer, so two steps reach the end and the third
        // has nowhere to go.
        carousel.SwitchNext();
        carousel.SwitchNext();
        carousel.SwitchNext();

        Assert.Equal("racer", store.Skins.Current!.Id);
        Assert.Equal("racer", Tile(store, "Centre").Skin!.Id);
        Assert.Equal("street", Tile(store, "Left").Skin!.Id);
        Assert.Equal("racer", Tile(store, "Right").Skin!.Id); // past the end: the tile keeps what it showed
        Assert.False(store.Child("Carousel").Transform.Find("Next")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void NoSkins_HidesTheTilesAndButtons_AndPagingDoesNothing()
    {
        using var store = new StoreFixture(withSkins: false);
        var carousel = store.Page<UICarouselSkinsView>("Carousel");

        carousel.SwitchNext();
        carousel.SwitchPrev();

        Assert.Empty(carousel.Skins);
        // The tiles are active in the template, so the view itself must hide them when its filter
        // finds nothing.
        Assert.All(new[] { "Centre", "Right", "Left", "Next", "Prev" }, n => Assert.False(store.Child("Carousel").Transform.Find(n)!.GameObject.ActiveSelf));
    }

    [Fact]
    public void ACarouselTileClick_OutsideAnyPage_DoesNothing()
    {
        using var store = new StoreFixture();

        // The right tile shows street, so a click that did select would change the current skin
        // from classic.
        Tile(store, "Right").OnClick();

        Assert.Equal("classic", store.Skins.Current!.Id);
    }
}
