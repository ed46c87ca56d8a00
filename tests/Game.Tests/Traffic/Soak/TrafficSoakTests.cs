/*
 * Runs a dense level for ten simulated minutes and fails as soon as a car stands too long without
 * cause. The level is put together from TrafficFixture JSON, then a frame loop steps the host and
 * keeps a clock for each active lane car. The clock restarts when the car moves, sees an obstacle
 * itself, or SomethingAhead finds one. The remaining helpers only describe a stuck car for the
 * failure message.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Objects;
using Engine.Physics;

namespace Game.Tests.Traffic.Soak;

/// <summary>
/// Ten minutes of simulated dense traffic with a fixed seed: a one-way three-lane road with lane changes, a two-way
/// four-lane road, and a crossing whose path cars cross the one-way road behind a road blocker. No car may stand
/// for more than 10 s with nothing ahead of it, and nothing may be logged as an error.
/// </summary>
public sealed class TrafficSoakTests : IDisposable
{
    private const float Minutes = 10f;
    private const float FrameSeconds = 1f / 30f;
    private readonly TrafficFixture fixture = new(seed: 20261227);

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void TenMinutes_NoCarStandsLongerThanTenSecondsWithNothingAhead_AndNoErrorIsLogged()
    {
        using var log = Log.Capture();
        var cars = TrafficFixture.Cars("Sedan", "Van", "Taxi", "Truck");
        // The second road reuses the generated JSON, so its road and node ids are rewritten;
        // otherwise references could not tell the two roads apart. The path crosses at z 200 and
        // ends at x 34, short of the second road's x 40. The blocker starts inactive, covers x -3
        // to 13 at z 194, and is handed to the path as its road blocker.
        var level = fixture.Level(
            TrafficFixture.RoadJson(3, 101, nodeFields: (lane, k) => lane == 2 && k == 60 ? "\"_forceTurn\": true, \"_side\": \"Left\", \"_chance\": 0.5" : null),
            TrafficFixture.SpawnerJson($$""" "_spawnType": "FromBegin", "_isCycled": true, "_delayBetweenVehicleSpawning": [1.5, 3], "_baseTurnChance": 0.1, "_carLinesController": {"$ref": "road"}, "_vehicleTemplates": {{cars}} """),
            TrafficFixture.RoadJson(4, 101).Replace("\"id\": \"road\"", "\"id\": \"road2\"").Replace("\"id\": \"n", "\"id\": \"m").Replace("\"position\": [0, 0, 0]", "\"position\": [40, 0, 0]"),
            TrafficFixture.SpawnerJson($$""" "_spawnType": "BiDirectional", "_isCycled": true, "_delayBetweenVehicleSpawning": [1.5, 3], "_carLinesController": {"$ref": "road2"}, "_vehicleTemplates": {{cars}} """, name: "TwoWay"),
            """{ "id": "blocker", "name": "Blocker", "active": false, "layer": 8, "position": [5, 1, 194], "components": [ { "type": "Engine.Physics.BoxCollider", "fields": { "IsTrigger": true, "Size": [16, 2, 1] } } ] }""",
            TrafficFixture.PathJson(
                """ "_vehicleTemplates": ["Templates/Traffic/PathSedan", "Templates/Traffic/PathPickup"], "_isCycled": true, "_delayBetweenVehicleSpawning": [3, 5], "_spawnCheckMask": 256, "_roadBlocker": {"$ref": "blocker"} """,
                new Vector2(-40f, 200f), new Vector2(-10f, 200f), new Vector2(25f, 200f), new Vector2(34f, 200f)));

        // Holds where a car was when its clock last restarted, and when that was. Moving cars are
        // in here too, with an entry renewed as they go.
        var standing = new Dictionary<NodeFollower, (Vector3 At, float Since)>();
        var found = new List<Collider>();
        // Holds distinct follower objects, so a car that comes out of the pool again counts once.
        var seen = new HashSet<NodeFollower>();
        // 10 min x 60 s at 1/30 s a frame comes to about 18,000 frames.
        var frames = (int)(Minutes * 60f / FrameSeconds);
        for (var frame = 0; frame < frames; frame++)
        {
            fixture.Host.Step(FrameSeconds);
            var now = (float)fixture.Host.Time.Time;
            foreach (var car in level.GetComponentsInChildren<NodeFollower>())
            {
                seen.Add(car);
                var at = car.Transform.Position;
                // The clock runs while the car stands with nothing ahead of it: neither in its own look-ahead nor within 10 units along its lane.
                if (!standing.TryGetValue(car, out var state) || Vector3.DistanceSquared(state.At, at) > 1e-4f || car.TestObstacle || SomethingAhead(car, found))
                {
                    // The stored position is renewed only here, so slow creeping adds up against
                    // one point. The limit of 1e-4 is a squared distance, which means 0.01 units.
                    standing[car] = (at, now);
                    continue;
                }

                if (now - state.Since > 10f)
                {
                    Assert.Fail($"{car.Name} has stood at {at} with nothing ahead for {now - state.Since:F1} s at {now:F1} s (node {car.CurrentNode?.Name}, target {car.TargetNode?.Name}; {Describe(car.CurrentNode?.NextNode)}; left {Describe(car.CurrentNode?.ForwardLeft)}; right {Describe(car.CurrentNode?.ForwardRight)}; look-ahead {LookAhead(car)}; moving {car.IsMoving}; obstacle {car.TestObstacle} player {car.TestPlayer()} origin {car.CollisionOrigin}; {Private(car)}); logged: {string.Join(" | ", log.Entries.Where(e => e.Level >= LogLevel.Warning).Take(3))}");
                }
            }

            // A car that went inactive loses its clock, so time spent in the pool is not counted
            // against its next drive. ToList finishes the query before entries are removed.
            foreach (var car in standing.Keys.Where(c => !c.GameObject.ActiveInHierarchy).ToList())
            {
                standing.Remove(car);
            }
        }

        // Guards against an empty pass: if the spawners produced next to nothing, the loop above
        // would find no stuck car either.
        Assert.True(seen.Count > 20, $"only {seen.Count} cars drove");
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Reads the tween fields by name through typeof(TrafficVehicle), because reflection on a
    /// derived type does not return a base class's private fields. Renaming either field compiles
    /// but makes this throw when a stuck car is being reported, so change the strings along with
    /// them.
    /// </summary>
    private static string Private(NodeFollower car)
    {
        var t = typeof(TrafficVehicle);
        var move = t.GetField("_scaledMove", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(car) as Engine.Tweens.Tween;
        var rot = t.GetField("_rotation", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(car) as Engine.Tweens.Tween;
        return $"move active {move?.IsActive} scale {move?.TimeScale} elapsed {move?.Elapsed}/{move?.Duration}; rot active {rot?.IsActive} scale {rot?.TimeScale}; tweening {Engine.Tweens.Tweens.IsTweening(car.Transform)} {Engine.Tweens.Tweens.IsTweening(car)}";
    }

    private static string LookAhead(NodeFollower car)
    {
        var hits = new List<Collider>();
        Physics.OverlapSphere(car.CollisionOrigin, 1.2f, TrafficFixture.VehicleMask, hits);
        return $"forward {car.Transform.Forward} " + string.Join(",", hits.Select(h => h.Name + "/" + h.Transform.Parent?.Name + "@" + h.Transform.Position + " trig " + h.IsTrigger));
    }

    private static string Describe(RoadNode? node) => node is null ? "none" :
        $"{node.Name} reserved {node.IsReserved}, held by {(node.NodeFollowerOnNode as NodeFollower)?.Name} at {node.NodeFollowerOnNode?.Transform.Position} active {node.NodeFollowerOnNode?.GameObject.ActiveInHierarchy}, free {node.IsFree(null)}, obstacles {string.Join(",", node.Obstacles.Select(o => o.Transform.Parent?.Name + "@" + o.Transform.Position))}";

    /// <summary>Any vehicle (or blocker) within 10 units ahead of the car along its lane, or the bike.</summary>
    private static bool SomethingAhead(NodeFollower car, List<Collider> found)
    {
        // The caller lends one list for the whole run, so hits from the car before must go first.
        found.Clear();
        var node = car.CurrentNode;
        // The lane's direction comes from the current node to the next, since the car's own
        // heading swings away during a lane change. Without a next node the heading has to do.
        var along = node?.NextNode is { } next ? Vector3.Normalize(next.Transform.Position - node.Transform.Position) : car.Transform.Forward;
        // A sphere of radius 4 centred 6 units ahead reaches from 2 to 10 units along the lane,
        // and up to 4 units to either side at its middle.
        Physics.OverlapSphere(car.Transform.Position + (along * 6f), 4f, TrafficFixture.VehicleMask, found);
        // The car's own colliders are left out. A player counts at whatever distance, so while one
        // exists no clock runs.
        return found.Any(c => !car.IsSelf(c)) || PlayerLocator.PlayerTransform is not null;
    }
}
