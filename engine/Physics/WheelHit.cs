using System.Numerics;

namespace Engine.Physics;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public readonly struct WheelHit
{
    public WheelHit(Collider collider, Vector3 point, Vector3 normal, float force, float forwardSlip, float sidewaysSlip)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Force = force;
        ForwardSlip = forwardSlip;
        SidewaysSlip = sidewaysSlip;
    }

    /// <summary>The ground collider.</summary>
    public Collider Collider { get; }

    public Vector3 Point { get; }

    public Vector3 Normal { get; }

    /// <summary>Suspension force in newtons (the wheel's load).</summary>
    public float Force { get; }

    /// <summary>Speed along the tyre's rolling direction at the contact (m/s), relative to the ground.</summary>
    public float ForwardSlip { get; }

    /// <summary>Sideways speed at the contact before the tyre acted (m/s).</summary>
    public float SidewaysSlip { get; }
}
