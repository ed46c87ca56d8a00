namespace Engine.Physics;

/// <summary>How a force given to a rigid body changes its velocity.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, applied over the next physics step (mass-dependent).</summary>
    Force,

    /// <summary>An acceleration in m/s², applied over the next physics step (mass-independent).</summary>
    Acceleration,

    /// <summary>An instant impulse in N·s (mass-dependent).</summary>
    Impulse,

    /// <summary>An instant change of velocity in m/s (mass-independent).</summary>
    VelocityChange,
}
