using Engine.Objects;

/// <summary>A marker on a waypoint path: its object's position and rotation are the waypoint.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class WayPoint : Component
#pragma warning restore CA1050
{
}
