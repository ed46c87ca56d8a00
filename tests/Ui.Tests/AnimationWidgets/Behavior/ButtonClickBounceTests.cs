/*
 * Checks how ButtonClickBounce turns pointer events into presses and releases of a
 * BounceAnimation, and which bounce it uses. The tests call the handlers directly and count the
 * routines started: one for a press and one more for its release. A Button on the same object can
 * veto both by being non-interactable, while an object without one always reacts.
 */
using Corbel.Widgets;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ButtonClickBounceTests
{
    /// <summary>
    /// What sits beside the handler on the object under test.
    /// </summary>
    public enum Carrier
    {
        NoButton,
        InteractableButton,
        DisabledButton,
    }

    /// <summary>
    /// Two routines are a press and its release; a disabled button lets neither through.
    /// </summary>
    [Theory]
    [InlineData(Carrier.NoButton, 2)]
    [InlineData(Carrier.InteractableButton, 2)]
    [InlineData(Carrier.DisabledButton, 0)]
    public void PointerDownThenUp_ByCarrier_PressesAndReleasesOnlyWhenInteractable(Carrier carrier, int routines)
    {
        using var f = new WidgetFixture();
        var handler = Make(carrier);
        var data = new PointerEventData();

        handler.OnPointerDown(data);
        handler.OnPointerUp(data);

        Assert.Equal(routines, f.Runner.Started);
    }

    /// <summary>
    /// The press has already started one routine, so 1 means that the exit added no release and 2
    /// that it did.
    /// </summary>
    [Theory]
    [InlineData(Carrier.NoButton, 2)]
    [InlineData(Carrier.DisabledButton, 1)]
    public void PointerExit_AfterPress_ReleasesUnlessTheButtonTurnedNonInteractable(Carrier carrierAtExit, int routines)
    {
        using var f = new WidgetFixture();
        var owner = new GameObject("button");
        // Here the disabled case starts with an interactable button, which is switched off only
        // after the press.
        var button = carrierAtExit == Carrier.DisabledButton ? owner.AddComponent<Button>() : null;
        var handler = owner.AddComponent<ButtonClickBounce>();

        handler.OnPointerDown(new PointerEventData());
        if (button is not null)
        {
            button.Interactable = false;
        }

        handler.OnPointerExit(new PointerEventData());

        Assert.Equal(routines, f.Runner.Started);
    }

    [Fact]
    public void New_ObjectWithBounce_UsesThatBounceAndAddsNoOther()
    {
        using var f = new WidgetFixture();
        var owner = new GameObject("button");
        // Added before the handler, which looks for a bounce when it is created.
        var existing = owner.AddComponent<BounceAnimation>();

        var handler = owner.AddComponent<ButtonClickBounce>();

        Assert.Same(existing, handler.Bounce);
        Assert.Single(owner.GetComponents<BounceAnimation>());
    }

    [Fact]
    public void New_ObjectWithoutBounce_AddsOne()
    {
        using var f = new WidgetFixture();
        var owner = new GameObject("button");

        // The handler makes the bounce it needs, and must keep hold of that same one.
        var handler = owner.AddComponent<ButtonClickBounce>();

        Assert.Same(owner.GetComponent<BounceAnimation>(), handler.Bounce);
    }

    private static ButtonClickBounce Make(Carrier carrier)
    {
        var owner = new GameObject("button");
        if (carrier != Carrier.NoButton)
        {
            // The button is added and set first, so it is in place whenever the handler looks for
            // it.
            owner.AddComponent<Button>().Interactable = carrier == Carrier.InteractableButton;
        }

        return owner.AddComponent<ButtonClickBounce>();
    }
}
