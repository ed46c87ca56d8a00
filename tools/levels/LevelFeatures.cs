/*
 * Builds JSON object trees from a level spec's segments, traffic entries and pole spacing, for
 * LevelScene.Build to hang under the level's root. Features, Pickups, Traffic and Lights each
 * return one group object at the origin, so their direct children carry level coordinates: x
 * across the road, z along it. The methods share no mutable state and can run in any order; each
 * numbers its own objects. They check nothing themselves and rely on LevelContent.Check having
 * accepted the spec first, for example when they read two delays.
 */
using System.Text.Json.Nodes;
using static Levels.LevelScene;

namespace Levels;

/// <summary>
/// Writes a level's features: ramps, springs and billboards, coins and the key, the lane road with its
/// spawners, path-car crossings and the street lights.
/// </summary>
internal static class LevelFeatures
{
    /// <summary>Layer the lane cars are on; the node test and the path spawn test look at it.</summary>
    public const int VehicleMask = 1 << 8;

    /// <summary>Distance between coins of a line.</summary>
    public const float CoinPitch = 3f;

    /// <summary>
    /// Barriers, cones, coins and keys match no case here: LevelScene.Build writes the first two
    /// and Pickups the others. The sort is stable, so segments at the same distance keep their
    /// order in the description.
    /// </summary>
    public static JsonObject Features(RoadStyle road, LevelSpec spec)
    {
        var items = new JsonArray();
        // One counter serves all four kinds, so a ramp at 80 m followed by a spring at 120 m gives
        // Ramp_0 and Spring_1.
        var n = 0;
        foreach (var s in spec.Segments.OrderBy(s => s.At))
        {
            var x = LaneCentre(road, spec.Lanes, s.Lane);
            switch (s.Kind)
            {
                case "ramp":
                    items.Add(Instance("Templates/Level/Ramp", $"Ramp_{n++}", [x, 0, s.At]));
                    break;
                case "spring":
                    items.Add(Instance("Templates/Level/Spring", $"Spring_{n++}", [x, 0, s.At]));
                    break;
                // A billboard closes its lane just as a spring does: LevelRoute steers round both.
                case "billboard":
                    items.Add(Billboard($"Billboard_{n++}", x, s.At));
                    break;
                case "crossing":
                    items.Add(Crossing(road, spec, $"Crossing_{n++}", s));
                    break;
            }
        }

        // With no items the group is still written, but Obj leaves out its children entry.
        return Obj("Features", [0, 0, 0], children: items);
    }

    public static JsonObject Pickups(RoadStyle road, LevelSpec spec)
    {
        var items = new JsonArray();
        var n = 0;
        foreach (var s in spec.Segments.OrderBy(s => s.At))
        {
            var x = LaneCentre(road, spec.Lanes, s.Lane);
            if (s.Kind == "coins")
            {
                // The first coin stands at the segment's own distance: three coins at 100 m land
                // at 100, 103 and 106. A count of zero writes none.
                for (var i = 0; i < s.Count; i++)
                {
                    items.Add(Instance("Templates/Level/Coin", $"Coin_{n++}", [x, 1f, s.At + (i * CoinPitch)]));
                }
            }
            else if (s.Kind == "key")
            {
                // The key's name is fixed and does not use up a coin number.
                items.Add(Instance("Templates/Level/Key", "Key", [x, 1.1f, s.At]));
            }
        }

        return Obj("Pickups", [0, 0, 0], children: items);
    }

    public static JsonObject Traffic(RoadStyle road, LevelSpec spec, float roadEnd)
    {
        var items = new JsonArray();
        var t = 0;
        foreach (var traffic in spec.Traffic)
        {
            var id = $"lanes{t}";
            var length = roadEnd - traffic.At;
            var lines = new JsonArray();
            // Rounding up makes room for a last, shorter gap, so the final node sits exactly at
            // the road's end. A length of 95 with a spacing of 20 gives count 5 and nodes at 0,
            // 20, 40, 60, 80 and 95.
            var count = (int)MathF.Ceiling(length / road.NodeSpacing);
            for (var i = 0; i < spec.Lanes; i++)
            {
                var nodes = new JsonArray();
                for (var k = 0; k <= count; k++)
                {
                    var z = k < count ? road.NodeSpacing * k : length;
                    nodes.Add(Obj($"Node_{i}_{k}", [0, 0, z], components: [Comp("RoadNode")]));
                }

                // Offsets are local to the lane road, whose origin is the centre of lane 0, so
                // line i falls on the centre of lane i.
                lines.Add(Obj($"RoadLine_{i}", [road.LaneWidth * i, 0, 0], components: [Comp("RoadLine")], children: nodes));
            }

            items.Add(Obj($"LaneRoad_{t}", [LaneCentre(road, spec.Lanes, 0), 0, traffic.At], id: id, components:
            [
                Comp("CarLinesController", new JsonObject
                {
                    ["_count"] = spec.Lanes,
                    ["_width"] = road.LaneWidth,
                    ["_unitsPerNode"] = road.NodeSpacing,
                    ["_lenght"] = length,
                    ["_straightNodes"] = 1,
                    ["_nodeCheckMask"] = VehicleMask,
                }),
            ], children: lines));
            // The spawner finds its lane road through the id set above, so the two must keep the
            // same number.
            items.Add(Obj($"Spawner_{t}", [0, 0, traffic.At], components:
            [
                Comp("CarSpawner", new JsonObject
                {
                    ["_spawnType"] = traffic.Type,
                    ["_beginType"] = "OnDistanceReached",
                    ["_activateDistance"] = 70,
                    ["_deactivateByDistance"] = true,
                    ["_deactivateDistance"] = 25,
                    ["_isCycled"] = true,
                    ["_delayBetweenVehicleSpawning"] = new JsonArray(traffic.Delay[0], traffic.Delay[1]),
                    ["_baseTurnChance"] = traffic.Turn,
                    ["_stopBeforePlayer"] = traffic.StopBeforePlayer,
                    ["_carLinesController"] = Ref(id),
                    ["_vehicleTemplates"] = new JsonArray([.. traffic.Cars.Select(c => (JsonNode)JsonValue.Create("Templates/Traffic/" + c))]),
                }),
            ]));
            t++;
        }

        return Obj("Traffic", [0, 0, 0], children: items);
    }

    /// <summary>
    /// Needs spec.Poles above zero, or z would never reach roadEnd; LevelScene.Build calls it only
    /// then.
    /// </summary>
    public static JsonObject Lights(LevelSpec spec, float half, float roadEnd)
    {
        var items = new JsonArray();
        var n = 0;
        for (var z = 20f; z < roadEnd; z += spec.Poles)
        {
            // Alternate sides; a right-hand pole is turned so that its arm reaches over the road.
            var right = n % 2 == 1;
            // The side is read before the counter moves on, so even numbers stand on the left and
            // odd ones on the right.
            var pole = Instance("Templates/Level/LightPole", $"LightPole_{n++}", [right ? half + 1.2f : -half - 1.2f, 0, z]);
            if (right)
            {
                pole["rotation"] = new JsonArray(0, 180, 0);
            }

            items.Add(pole);
        }

        return Obj("Lights", [0, 0, 0], children: items);
    }

    private static JsonObject Billboard(string name, float x, float z) => Instance("Templates/Level/Billboard", name, [x, 0, z]);

    /// <summary>
    /// Sits at x 0 whatever the segment's lane, because the cars cross the whole road. With three
    /// lanes of 4 m, half is 6: the way points lie at -46 and 46 and the blocker is 14 wide.
    /// </summary>
    private static JsonObject Crossing(RoadStyle road, LevelSpec spec, string name, SegmentSpec s)
    {
        var half = spec.Lanes * road.LaneWidth / 2f;
        // Built from the numbered crossing name, so each crossing's path refers to its own
        // blocker.
        var blockerId = name + "_blocker";
        // The blocker starts inactive, 4 m before the crossing, on the layer that VehicleMask
        // selects.
        return Obj(name, [0, 0, s.At], children: new JsonArray
        {
            Obj("RoadBlocker", [0, 1, -4], id: blockerId, layer: 8, active: false, components:
            [
                Comp("Engine.Physics.BoxCollider", new JsonObject { ["IsTrigger"] = true, ["Size"] = new JsonArray((half * 2f) + 2f, 2, 1) }),
            ]),
            Obj("Path", [0, 0, 0], components:
            [
                Comp("NavigationPath", new JsonObject
                {
                    ["_vehicleTemplates"] = new JsonArray([.. s.Cars.Select(c => (JsonNode)JsonValue.Create("Templates/Traffic/" + c))]),
                    ["_isCycled"] = true,
                    ["_delayBetweenVehicleSpawning"] = new JsonArray(s.Delay[0], s.Delay[1]),
                    ["_spawnCheckMask"] = VehicleMask,
                    ["_roadBlocker"] = Ref(blockerId),
                    ["_beginType"] = "OnDistanceReached",
                    ["_activateDistance"] = 70,
                }),
            ], children: new JsonArray
            {
                Obj("WayPoint_0", [-half - 40f, 0, 0], components: [Comp("WayPoint")]),
                Obj("WayPoint_1", [half + 40f, 0, 0], components: [Comp("WayPoint")]),
            }),
        });
    }

    /// <summary>
    /// Writes only the template's path, a name and a position; a caller may add more keys to the
    /// result, as Lights does with the rotation.
    /// </summary>
    private static JsonObject Instance(string template, string name, float[] position) =>
        new() { ["template"] = template, ["name"] = name, ["position"] = Vector(position) };
}
