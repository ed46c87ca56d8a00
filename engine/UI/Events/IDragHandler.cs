namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when the pointer moves during a drag of the object (the event's delta is the movement). The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
