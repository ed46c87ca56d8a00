/*
 * Covers the tricks page together with the preview bike: presenting a trick writes its id to the
 * animator and marks the controller as playing, and the end event undoes both. An id of -1 in the
 * animator means no trick is running. Unlocking is checked through the trick lists and the stored
 * preference.
 */
namespace Game.Tests.Store;

public sealed class TricksMenuTests
{
    private static readonly int TrickId = Engine.Animation.Animator.StringToHash("TrickID");

    [Fact]
    public void TappingAnUnlockedTrick_PlaysItOnThePreview_ALockedOneDoesNothing()
    {
        using var store = new StoreFixture();
        var page = store.Page<UITricksPage>("Tricks");
        var animator = store.Previewer.Preview!.GetComponent<Engine.Animation.Animator>()!;
        Assert.Equal(["Wheelie", "Superman"], page.Represents.Select(t => t.CurrentTrick!.TrickName));

        // Superman is still locked here, so both the playing flag and the id must keep their idle
        // values.
        page.Represents[1].PresentTrick();

        Assert.False(store.Previewer.TricksController!.IsAnimationPlaying);
        Assert.Equal(-1, animator.GetInteger(TrickId));

        page.Represents[0].PresentTrick();

        Assert.True(store.Previewer.TricksController.IsAnimationPlaying);
        Assert.Equal(1, animator.GetInteger(TrickId));
    }

    /// <summary>
    /// The end event is raised by hand through the interface, so the test does not depend on
    /// stepping the animation to its end.
    /// </summary>
    [Fact]
    public void TrickEndEvent_SetsTheIdBackAndTheControllerIdle()
    {
        using var store = new StoreFixture();
        var page = store.Page<UITricksPage>("Tricks");
        page.Represents[0].PresentTrick();
        var controller = store.Previewer.TricksController!;

        ((Engine.Animation.IAnimationEvents)controller).OnAnimationEvent(TricksController.ANIMATION_ENDED_EVENT);

        Assert.False(controller.IsAnimationPlaying);
        Assert.Equal(-1, store.Previewer.Preview!.GetComponent<Engine.Animation.Animator>()!.GetInteger(TrickId));
    }

    [Fact]
    public void UnlockingATrick_IsStoredAndShownAtTheNextRefill()
    {
        using var store = new StoreFixture();
        var page = store.Page<UITricksPage>("Tricks");
        var superman = store.Tricks.Tricks[1];

        // Id 2 is the second trick, Superman, at list index 1; its unlock is stored as 1 under the
        // trick name plus "_trick".
        store.Tricks.SetTrickAsUnlockedById(2);
        page.ReFill();

        Assert.True(superman.IsUnlocked);
        Assert.Equal(1, Engine.Storage.Prefs.GetInt("Superman_trick"));
        Assert.Equal(["Wheelie", "Superman"], store.Tricks.UnlockedTricks.Select(t => t.TrickName));
        Assert.Empty(store.Tricks.LockedTricks);
    }
}
