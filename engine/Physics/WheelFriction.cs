namespace Engine.Physics;

/// <summary>How strongly a tyre resists slipping along one direction.</summary>
public readonly record struct WheelFriction(float Stiffness, float Grip)
{
    /// <summary>Removes the whole slip each step, up to a friction force of once the wheel's load.</summary>
    public static WheelFriction Default => new(1f, 1f);
}
