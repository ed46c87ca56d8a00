using System.Numerics;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// Routes the pointer to the interface once per frame, before any component's frame callback. The
/// target is the top-most graphic under the pointer (root canvases by sort order, then hierarchy order)
/// that takes the pointer; each event goes to the nearest object from the target upwards that handles
/// it. A click needs the press and the release on the same handler without the pointer moving beyond
/// <see cref="DragThreshold"/>; moving beyond it over a drag handler begins a drag. Created on first
/// use by a canvas. A handler that throws is logged and the others still run.
/// </summary>
public sealed class EventSystem : HostSystem
{
    private readonly PointerEventData data = new();
    private GameObject? pressClickTarget;
    private List<GameObject> hovered = [];
    private List<GameObject> nextHovered = [];

    /// <summary>Interface systems run after the 3D drawing; in the input phase this one follows the input system.</summary>
    public override int Order => 300;

    /// <summary>How far in pixels a press must move before it stops being a click (and may begin a drag).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>True when the pointer is over a graphic that takes it, as routed this frame.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The object selected by the last press (a text field being edited, for one), or null.</summary>
    public GameObject? SelectedObject { get; private set; }

    /// <summary>The pointer as routed this frame.</summary>
    public PointerEventData Pointer => data;

    /// <summary>The event system of the current host, added on first use.</summary>
    public static EventSystem Current => For(EngineHost.Current);

    /// <summary>The host's event system, added on first use.</summary>
    public static EventSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new EventSystem());
    }

    /// <summary>
    /// Makes <paramref name="selected"/> the selected object: the old one hears <see cref="IDeselectHandler"/>,
    /// the new one <see cref="ISelectHandler"/>. Selecting the current object again does nothing.
    /// </summary>
    public void SetSelectedGameObject(GameObject? selected)
    {
        if (selected == SelectedObject)
        {
            return;
        }

        var old = SelectedObject;
        SelectedObject = selected;
        Execute(old, static c => c as IDeselectHandler, static (h, d) => h.OnDeselect(d));
        Execute(selected, static c => c as ISelectHandler, static (h, d) => h.OnSelect(d));
    }

    /// <summary>The nearest object from <paramref name="start"/> upwards with a live component of type T.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start)
        where T : class => GetEventHandler(start, static c => c is T);

    // The routing below names each handler interface in a lambda of its own instead of testing a type argument:
    // a test against a type argument goes through the runtime's shared cast cache, which grows (allocating on the
    // frame) whenever the pointer first meets a new kind of component, while a test against a named interface
    // reads the component's interface map and never allocates.
    private static GameObject? GetEventHandler(GameObject? start, Func<Component, bool> handles)
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (handles(components[i]) && components[i].IsActiveAndEnabled)
                {
                    return t.GameObject;
                }
            }
        }

        return null;
    }

    protected internal override void ReadInput()
    {
        var input = Host.GetSystem<InputSystem>();
        if (input is null)
        {
            return;
        }

        var canvases = CanvasSystem.For(Host);
        canvases.UpdateLayout();

        var position = Screen.FromInputPosition(input.PointerPosition);
        data.Position = position;
        data.Delta = new Vector2(input.PointerDelta.X, -input.PointerDelta.Y);
        data.ScrollDelta = input.ScrollDelta;
        var hit = canvases.Raycast(position)?.GameObject;
        data.PointerCurrentRaycast = hit;
        IsPointerOverUI = hit is not null;

        UpdateHover(hit);
        if (input.PointerPressed)
        {
            Press(hit, position);
        }

        if (input.PointerHeld && (data.PointerPress is not null || data.PointerDrag is not null))
        {
            Move(position);
        }

        if (input.PointerReleased)
        {
            Release(hit);
        }

        if (data.ScrollDelta != 0)
        {
            Execute(GetEventHandler(hit, static c => c is IScrollHandler), static c => c as IScrollHandler, static (h, d) => h.OnScroll(d));
        }
    }

    private void Press(GameObject? hit, Vector2 position)
    {
        data.PressPosition = position;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.UseDragThreshold = true;
        SetSelectedGameObject(GetEventHandler(hit, static c => c is ISelectHandler));

        var down = GetEventHandler(hit, static c => c is IPointerDownHandler);
        pressClickTarget = GetEventHandler(hit, static c => c is IPointerClickHandler);
        data.PointerPress = down ?? pressClickTarget;
        data.PointerDrag = GetEventHandler(hit, static c => c is IDragHandler);
        Execute(down, static c => c as IPointerDownHandler, static (h, d) => h.OnPointerDown(d));
    }

    private void Move(Vector2 position)
    {
        var moved = Vector2.Distance(position, data.PressPosition);
        if (!data.Dragging && moved > 0 && data.PointerDrag is not null && !data.UseDragThreshold)
        {
            data.Dragging = true;
            Execute(data.PointerDrag, static c => c as IBeginDragHandler, static (h, d) => h.OnBeginDrag(d));
        }

        if (data.EligibleForClick && moved >= DragThreshold)
        {
            data.EligibleForClick = false;
            if (data.PointerDrag is not null && !data.Dragging)
            {
                data.Dragging = true;
                Execute(data.PointerDrag, static c => c as IBeginDragHandler, static (h, d) => h.OnBeginDrag(d));
            }
        }

        if (data.Dragging && data.Delta != Vector2.Zero)
        {
            Execute(data.PointerDrag, static c => c as IDragHandler, static (h, d) => h.OnDrag(d));
        }
    }

    private void Release(GameObject? hit)
    {
        Execute(data.PointerPress, static c => c as IPointerUpHandler, static (h, d) => h.OnPointerUp(d));
        var clickNow = GetEventHandler(hit, static c => c is IPointerClickHandler);
        if (data.EligibleForClick && pressClickTarget is not null && clickNow == pressClickTarget)
        {
            Execute(clickNow, static c => c as IPointerClickHandler, static (h, d) => h.OnPointerClick(d));
        }

        if (data.Dragging)
        {
            Execute(data.PointerDrag, static c => c as IEndDragHandler, static (h, d) => h.OnEndDrag(d));
        }

        data.PointerPress = null;
        data.PointerDrag = null;
        data.Dragging = false;
        data.EligibleForClick = false;
        pressClickTarget = null;
    }

    private void UpdateHover(GameObject? entered)
    {
        var old = data.PointerEnter;
        if (old == entered)
        {
            return;
        }

        data.PointerEnter = entered;

        // The chain under the pointer is remembered as it was entered: an object destroyed since is
        // detached from its parents, so walking up from it would miss (or re-enter) its ancestors.
        // Objects in both chains keep the pointer; the rest hear exit or enter, deepest first.
        nextHovered.Clear();
        for (var t = entered?.Transform; t is not null; t = t.Parent)
        {
            nextHovered.Add(t.GameObject);
        }

        for (var i = 0; i < hovered.Count; i++)
        {
            if (!nextHovered.Contains(hovered[i]))
            {
                Execute(hovered[i], static c => c as IPointerExitHandler, static (h, d) => h.OnPointerExit(d));
            }
        }

        for (var i = 0; i < nextHovered.Count; i++)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                Execute(nextHovered[i], static c => c as IPointerEnterHandler, static (h, d) => h.OnPointerEnter(d));
            }
        }

        (hovered, nextHovered) = (nextHovered, hovered);
        nextHovered.Clear();
    }

    private void Execute<T>(GameObject? target, Func<Component, T?> handler, Action<T, PointerEventData> call)
        where T : class
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (handler(components[i]) is { } found && components[i].IsActiveAndEnabled)
            {
                try
                {
                    call(found, data);
                }
#pragma warning disable CA1031 // One faulty handler must not stop the pointer for the rest of the interface.
                catch (Exception e)
                {
                    Log.Exception(e, components[i]);
                }
#pragma warning restore CA1031
            }
        }
    }
}
