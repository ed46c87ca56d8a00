/*
 * Checks what tapping a store tile does to the current skin and to the model on the preview stage.
 * Each test clicks a page's tile, steps a frame so the preview can follow, and reads the
 * previewer.
 */
using Engine.Rendering;

namespace Game.Tests.Store;

public sealed class SkinPreviewTests
{
    [Fact]
    public void TappingAnOwnedSkin_RidesItAndShowsItsModelOnTheStage()
    {
        using var store = new StoreFixture();
        var paid = store.Page<UIPage>("Paid");
        store.Skin("street").SetAvailable(true);
        // Refilling after the unlock lets the tiles pick up the new availability; index 1 is
        // street, the second paid skin.
        paid.ReFill();

        paid.Represents[1].OnClick();
        store.Host.Step();

        Assert.Equal("street", store.Skins.Current!.Id);
        var preview = store.Previewer.Preview!;
        Assert.Equal("Animator", preview.Name);
        Assert.Equal(-500f, preview.Transform.Position.Y);
        Assert.NotNull(store.Previewer.TricksController);
    }

    [Fact]
    public void TappingALockedSkin_OnABlackingPage_ShowsItBlockedWithoutRidingIt()
    {
        using var store = new StoreFixture();
        // Pages are numbered from 0, so 1 opens Rewarded, whose skins all start locked.
        store.Store.OpenPage(1);
        store.Host.Step();
        var rewarded = store.Page<UIMinigamePage>("Rewarded");

        rewarded.Represents[0].OnClick();
        store.Host.Step();

        Assert.Equal("classic", store.Skins.Current!.Id);
        Assert.Equal(Color.Black, rewarded.Represents[0].IconImage!.Color);
        var renderer = store.Previewer.Preview!.GetComponent<MeshRenderer>()!;
        Assert.Equal("Blocked", renderer.SharedMaterial.Name);
    }

    [Fact]
    public void ATemplateWithoutAnimatorChild_LeavesTheStageEmpty()
    {
        using var store = new StoreFixture();
        var paid = store.Page<UIPage>("Paid");
        // Something is on the stage beforehand, so the null below means the old model was removed.
        Assert.NotNull(store.Previewer.Preview);

        paid.Represents[2].OnClick(); // racer: a template without a model child
        store.Host.Step();

        Assert.Null(store.Previewer.Preview);
        Assert.Equal("classic", store.Skins.Current!.Id);
    }
}
