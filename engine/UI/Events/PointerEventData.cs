using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>
/// The pointer as the interface sees it, handed to every pointer handler. Positions are screen pixels
/// with the origin at the bottom-left (y up). One instance is reused for the life of the event system:
/// read it inside the handler, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame (right and up positive).</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down in the current press.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Scroll wheel movement this frame (positive away from the user).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the top-most graphic under the pointer belongs to, or null.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that received the pointer-down (or will receive the click) of the current press.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object being dragged in the current press, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer last entered.</summary>
    public GameObject? PointerEnter { get; internal set; }

    /// <summary>True once the current press moved beyond the drag threshold with a drag handler under it.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>
    /// When a pointer-down handler sets this to false, a drag begins with the first movement instead of
    /// after the drag threshold (sliders follow the pointer at once). Reset to true at every press.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True while releasing now would count as a click (no drag has begun).</summary>
    public bool EligibleForClick { get; internal set; }
}
