using Engine.Objects;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>Presses and releases the object's <see cref="BounceAnimation"/> with the pointer, unless its button is not interactable.</summary>
public class ButtonClickBounce : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler
{
    private BounceAnimation? bounce;
    private Button? button;

    /// <summary>The bounce this handler drives; set once the component is created.</summary>
    public BounceAnimation? Bounce => bounce;

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (CanAnimate())
        {
            bounce?.Click();
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData)
    {
        if (CanAnimate())
        {
            bounce?.Release();
        }
    }

    /// <inheritdoc/>
    public void OnPointerExit(PointerEventData eventData)
    {
        if (CanAnimate())
        {
            bounce?.Release();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        button = GetComponent<Button>();
        bounce = GetComponent<BounceAnimation>() ?? GameObject.AddComponent<BounceAnimation>();
    }

    private bool CanAnimate() => button is null || button.Interactable;
}
