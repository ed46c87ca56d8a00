using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision-begin callback learns about the contact. Valid only during the callback's step.</summary>
public readonly struct Collision
{
    public Collision(Collider collider, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        Point = point;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The collider of the receiving object that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The collider that was hit.</summary>
    public Collider Other { get; }

    /// <summary>The contact point in world space.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal at the contact, pointing from the other collider towards the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Velocity of the receiving collider's body minus that of the other, at the contact point, just before the contact was solved.</summary>
    public Vector3 RelativeVelocity { get; }

    /// <summary>The object of the other collider.</summary>
    public Engine.Objects.GameObject GameObject => Other.GameObject;
}
