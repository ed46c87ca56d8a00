namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when the pointer that went down over the object goes up, wherever it is. The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
