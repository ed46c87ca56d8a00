using System.Numerics;

namespace Engine.Physics.Internal;

internal enum PhysicsEventKind
{
    CollisionBegin,
    TriggerEnter,
    TriggerExit,
}

/// <summary>One notice gathered during a step and handed out after it.</summary>
internal readonly record struct PhysicsEvent(
    PhysicsEventKind Kind,
    Collider A,
    Collider B,
    Vector3 Point,
    Vector3 Normal,
    Vector3 RelativeVelocity);
