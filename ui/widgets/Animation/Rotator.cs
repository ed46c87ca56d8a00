using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;

namespace Corbel.Widgets;

/// <summary>Spins the object about its own forward axis at a constant real-time speed.</summary>
public class Rotator : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float speed = 360f;
#pragma warning restore CS0649, IDE0044

    /// <summary>Degrees per real-time second.</summary>
    public float Speed
    {
        get => speed;
        set => speed = value;
    }

    /// <inheritdoc/>
    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, speed * Time.UnscaledDeltaTime));
}
