namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when the pointer is released after a drag of the object. The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
