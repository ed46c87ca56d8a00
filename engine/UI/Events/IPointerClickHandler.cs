namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when the pointer goes down and up over the object without dragging. The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
