namespace Engine.Physics.Internal;

/// <summary>A Jitter shape that belongs to one engine collider, so that filters and queries can find their way back.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
