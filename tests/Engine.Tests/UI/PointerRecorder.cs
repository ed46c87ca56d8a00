/*
 * Records the pointer events that reach its object, so tests can assert which arrived and in what
 * order. Most handlers append a line to Log, while drag movement is only summed in DragTotal.
 */
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Writes every pointer event it gets into a shared log as "name:event".</summary>
internal sealed class PointerRecorder : Component, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Settable so that several recorders can be given one list, which then shows the order of
    /// events across objects.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public System.Numerics.Vector2 DragTotal { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Log.Add($"{Name}:click");

    public void OnPointerDown(PointerEventData eventData) => Log.Add($"{Name}:down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add($"{Name}:up");

    public void OnPointerEnter(PointerEventData eventData) => Log.Add($"{Name}:enter");

    public void OnPointerExit(PointerEventData eventData) => Log.Add($"{Name}:exit");

    public void OnBeginDrag(PointerEventData eventData) => Log.Add($"{Name}:begindrag");

    /// <summary>
    /// Drag moves stay out of the log, so its content does not depend on how many frames a drag
    /// took.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => DragTotal += eventData.Delta;

    public void OnEndDrag(PointerEventData eventData) => Log.Add($"{Name}:enddrag");
}
