using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>
/// A traffic car on a waypoint path: drives from waypoint to waypoint to the last one, reserves nothing, ignores
/// the bike, and brakes for vehicles in a look-ahead cone turned towards its right, so that it gives way to traffic
/// coming from the right. At the path's end it rolls one unit on, stops, and is destroyed when its path is cycled.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PathFollower : TrafficVehicle
#pragma warning restore CA1050
{
    public const string VEHICLE_LAYER = "Vehicle";

    // Tooltip: To imitate right-hand traffic rule
    [Serialized]
    private float _angleOffset = -30f;

    [Serialized]
    private float _maxCollisionAngle = 90f;

    private readonly LinkedList<WayPoint> _route = new();
    private LinkedListNode<WayPoint>? _curNode;
    private AsyncFunc? _movingRoutine;
    private bool _isDestroyableAtEnd;

    /// <summary>The waypoint the car drives to now.</summary>
    public WayPoint? CurrentTarget => _curNode?.Value;

    /// <summary>True while the car's drive is running.</summary>
    public bool IsMoving => _movingRoutine?.IsProcessing == true;

    /// <summary>Starts the drive along <paramref name="waypoints"/> in order; <paramref name="isDestroyableAtEnd"/> destroys the car at the end.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="waypoints"/> is null.</exception>
    public void Initialize(WayPoint[] waypoints, bool isDestroyableAtEnd)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        _isDestroyableAtEnd = isDestroyableAtEnd;
        _route.Clear();
        foreach (var waypoint in waypoints)
        {
            if (!waypoint.IsNullOrDestroyed())
            {
                _route.AddLast(waypoint);
            }
        }

        _curNode = _route.First;
        _movingRoutine ??= new AsyncFunc(this, Moving);
        _movingRoutine.Start();
    }

    /// <summary>True when the direction to <paramref name="obstacle"/> lies inside the look-ahead cone.</summary>
    public bool TestCollision(Transform obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        return GetCollisionAngle(obstacle.Position - Transform.Position) <= _maxCollisionAngle;
    }

    /// <summary>Unsigned angle in degrees between <paramref name="collisionDir"/> and the cone's axis: the heading turned by <c>_angleOffset</c> about the vertical.</summary>
    public float GetCollisionAngle(Vector3 collisionDir)
    {
        var f = Transform.Forward;
        var a = _angleOffset * 0.017453292f;
        var axis = new Vector3((f.X * MathF.Cos(a)) - (f.Z * MathF.Sin(a)), f.Y, (f.X * MathF.Sin(a)) + (f.Z * MathF.Cos(a)));
        var lengths = collisionDir.Length() * axis.Length();
        if (!(lengths > 0f))
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(collisionDir, axis) / lengths, -1f, 1f);
        return MathF.Acos(cos) * 57.29578f;
    }

    protected override void OnCreated() => _collisionMask = Layers.GetMask(VEHICLE_LAYER);

    protected override void OnDisabled() => KillMotion();

    protected override void OnDestroyed() => KillMotion();

    protected override bool IsInLookAhead(Collider obstacle) => TestCollision(obstacle.Transform);

    // The drive is one routine without nested ones: a nested routine would be a new enumerator on every leg.
    private IEnumerator Moving()
    {
        while (_curNode is not null)
        {
            var target = _curNode.Value;
            if (!target.IsNullOrDestroyed())
            {
                // The car stands on its first waypoint: that leg keeps the heading it was spawned with.
                if (Vector3.DistanceSquared(target.Transform.Position, Transform.Position) > 0f)
                {
                    var move = StartStep(target.Transform, out var rotation);

                    // Reaching the waypoint: brake for vehicles in the cone, set off again once they are gone.
                    while (move.IsActive)
                    {
                        if (TestObstacle)
                        {
                            yield return SmoothStop(move, rotation);
                            yield return CollisionWait();
                            continue;
                        }

                        if (move.TimeScale <= 0f)
                        {
                            yield return SmoothStart(move, rotation);
                        }

                        yield return null;
                    }
                }
                else
                {
                    yield return null;
                }
            }

            _curNode = _curNode.Next;
        }

        var roll = RollOn();
        yield return SmoothStop(roll, null);
        KillMotion();
        if (_isDestroyableAtEnd)
        {
            Objects.Destroy(GameObject);
        }
    }
}
