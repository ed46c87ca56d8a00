using System.Numerics;
using Engine.Objects;

namespace Corbel.Core;

/// <summary>An object clicked through 2D physics; points are the pointer's world position.</summary>
public interface IPhysics2DClick
{
    /// <summary>Whether the pointer is down on the object.</summary>
    bool IsPointerDown { get; set; }

    /// <summary>A click at <paramref name="point"/>.</summary>
    void OnClick(Vector3 point);

    /// <summary>The pointer went down at <paramref name="point"/>.</summary>
    void OnPointerDown(Vector3 point);

    /// <summary>The pointer went up at <paramref name="point"/>.</summary>
    void OnPointerUp(Vector3 point);

    /// <summary>The scene object the clickable belongs to.</summary>
    GameObject GameObject { get; }
}
