namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when a press over the object moves beyond the drag threshold. The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
