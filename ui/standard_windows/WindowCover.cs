using Corbel.Core;
using Engine.Objects;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>A backdrop that closes the nearest window among its own object and its parents when clicked.</summary>
public class WindowCover : Component, IPointerClickHandler
{
    /// <summary>Hides the nearest <see cref="IWindow"/> up the hierarchy; does nothing without one.</summary>
    public void OnPointerClick(PointerEventData eventData) => GameObject.GetComponentInParent<IWindow>()?.Hide();
}
