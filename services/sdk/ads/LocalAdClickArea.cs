using Engine.Objects;
using Engine.UI;

namespace Corbel.Sdk.Ads;

/// <summary>The pressable face of a local ad: a press on the ad itself, not its close button.</summary>
internal sealed class LocalAdClickArea : Component, IPointerClickHandler
{
    public Action? Clicked { get; set; }

    public void OnPointerClick(PointerEventData eventData) => Clicked?.Invoke();
}
