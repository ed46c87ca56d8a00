namespace Engine.UI;

/// <summary>
/// Implemented by a component that wants to know when the pointer leaves the object and its children. The event goes to the nearest object
/// from the hit one upwards that has such a component, and to every such component on it.
/// </summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
