using System.Numerics;
using Engine.Objects;

/// <summary>Turns its object about its own z axis, as a barrier arm or a windmill does.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RotateBar : Component
#pragma warning restore CA1050
{
    public float speed = 3f;

    protected override void OnFrame() => Transform.Rotate(new Vector3(0f, 0f, speed * GameObject.Host.Time.DeltaTime));
}
