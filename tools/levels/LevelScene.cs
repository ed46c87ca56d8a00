using System.Globalization;
using System.Text.Json.Nodes;

namespace Levels;

/// <summary>
/// Writes the one root object of a level scene: the level component with its start and finish, the road
/// the wheels stand on, lane marks, side rails and a floor below (both obstacles, so a fall is a crash),
/// barriers, cones and billboards (instances of the level templates), the finish gate and scenery drawn from the level's seed.
/// </summary>
internal static class LevelScene
{
    private const float MarkLength = 3f;
    private const float MarkPitch = 8f;
    private const float TreePitch = 14f;

    /// <summary>Side of a chequer tile of the finish along the road's width, in metres: eight checks of a quarter metre.</summary>
    private const float ChequerTile = 2f;

    public static JsonObject Build(RoadStyle road, LevelSpec spec, bool isBonus)
    {
        var width = spec.Lanes * road.LaneWidth;
        var half = width / 2f;
        var roadLength = spec.Length + road.RunOut + 20f;
        var roadCentreZ = (roadLength / 2f) - 20f;
        var startLane = (spec.Lanes - 1) / 2;
        var children = new JsonArray
        {
            Obj("Start", [LaneCentre(road, spec.Lanes, startLane), 0, LevelContent.StartZ], id: "start"),
            Obj("Finish", [0, 0, spec.Length], id: "finish"),
            Obj("Road", [0, -0.5f, roadCentreZ], scale: [width, 1, roadLength], layer: LevelContent.RoadLayer, components:
            [
                Renderer("Cube", "Materials/Road"),
                Comp("Engine.Physics.BoxCollider"),
            ]),
            Obj("Ground", [0, -0.03f, roadCentreZ], scale: [30, 1, (roadLength / 10f) + 10f], components: [Renderer("Plane", "Materials/Grass")]),
            Obj("Floor", [0, -4f, roadCentreZ], scale: [400, 1, roadLength + 200f], tag: "Obstacle", components: [Comp("Engine.Physics.BoxCollider")]),
        };

        children.Add(LaneMarks(road, spec, roadLength));
        if (road.Rails)
        {
            children.Add(Rail("Rail_L", -half - 0.3f, roadCentreZ, roadLength));
            children.Add(Rail("Rail_R", half + 0.3f, roadCentreZ, roadLength));
        }

        var barriers = new JsonArray();
        var n = 0;
        foreach (var segment in spec.Segments.Where(s => s.Kind is "barrier" or "cone").OrderBy(s => s.At))
        {
            foreach (var lane in segment.Lanes.Distinct().Order())
            {
                barriers.Add(Obstacle(road, spec, segment.Kind, lane, segment.At, n++));
            }
        }

        children.Add(Obj("Barriers", [0, 0, 0], children: barriers));
        children.Add(LevelFeatures.Features(road, spec));
        children.Add(LevelFeatures.Pickups(road, spec));
        children.Add(LevelFeatures.Traffic(road, spec, roadLength - 20f));
        if (spec.Poles > 0f)
        {
            children.Add(LevelFeatures.Lights(spec, half, roadLength - 20f));
        }

        children.Add(FinishGate(half, spec.Length));
        children.Add(Scenery(spec, half, roadLength));
        return new JsonObject
        {
            ["objects"] = new JsonArray(Obj(spec.Name, [0, 0, 0], components:
            [
                Comp("Level, Game", new JsonObject
                {
                    ["_startPoint"] = Ref("start"),
                    ["_finishPoint"] = Ref("finish"),
                    ["_isBonusLevel"] = isBonus,
                    ["_dayTime"] = spec.Day.ToString(),
                }),
            ], children: children)),
        };
    }

    /// <summary>A template instance of the segment's kind at a lane's centre; a barrier is as wide as most of the lane.</summary>
    private static JsonObject Obstacle(RoadStyle road, LevelSpec spec, string kind, int lane, float at, int index)
    {
        var name = char.ToUpperInvariant(kind[0]) + kind[1..];
        var o = new JsonObject
        {
            ["template"] = "Templates/Level/" + name,
            ["name"] = $"{name}_{index}",
            ["position"] = Vector([LaneCentre(road, spec.Lanes, lane), 0, at]),
        };
        if (kind == "barrier")
        {
            o["scale"] = Vector([road.LaneWidth * 0.85f, 1, 0.4f]);
        }

        return o;
    }

    public static float LaneCentre(RoadStyle road, int lanes, int lane) => (-(lanes * road.LaneWidth) / 2f) + ((lane + 0.5f) * road.LaneWidth);

    private static JsonObject LaneMarks(RoadStyle road, LevelSpec spec, float roadLength)
    {
        var marks = new JsonArray();
        for (var divider = 1; divider < spec.Lanes; divider++)
        {
            var x = (-(spec.Lanes * road.LaneWidth) / 2f) + (divider * road.LaneWidth);
            for (var z = -10f; z < roadLength - 20f; z += MarkPitch)
            {
                marks.Add(Obj("Mark", [x, 0.005f, z], scale: [0.15f, 0.01f, MarkLength], components: [Renderer("Cube", "Materials/LaneMark")]));
            }
        }

        return Obj("LaneMarks", [0, 0, 0], children: marks);
    }

    private static JsonObject Rail(string name, float x, float z, float length) =>
        Obj(name, [x, 0.45f, z], scale: [0.25f, 0.9f, length], tag: "Obstacle", components:
        [
            Renderer("Cube", "Materials/Rail"),
            Comp("Engine.Physics.BoxCollider"),
        ]);

    /// <summary>
    /// The finish: red posts beside the road carrying a chequered banner, a chequered strip across the road at
    /// the finish point, and confetti in three colours along the banner that the level's completion sets off, flying on ahead of the rider. The chequer picture
    /// is 8 by 4 squares, so it is laid on tiles twice as wide as deep (high): the checks stay square and run on
    /// from tile to tile. Nothing here is solid; the finish is decided by the bike's distance alone.
    /// </summary>
    private static JsonObject FinishGate(float half, float z)
    {
        var bannerWidth = (half * 2f) + 2f;
        var children = new JsonArray
        {
            Obj("Post_L", [-half - 0.8f, 2.5f, 0], scale: [0.4f, 5, 0.4f], components: [Renderer("Cube", "Materials/FinishPost")]),
            Obj("Post_R", [half + 0.8f, 2.5f, 0], scale: [0.4f, 5, 0.4f], components: [Renderer("Cube", "Materials/FinishPost")]),
            ChequerRow("Banner", bannerWidth, [0, 4.5f, 0], tile: [ChequerTile, ChequerTile / 2f, 0.15f]),
            ChequerRow("Line", half * 2f, [0, 0.006f, 0], tile: [ChequerTile, 0.01f, ChequerTile / 2f]),
            Confetti("Confetti", [0, 4.2f, 0], [1, 0.4f, 0.7f, 1]),
            Confetti("Confetti_L", [-half * 0.6f, 5.1f, 0], [1, 0.85f, 0.2f, 1]),
            Confetti("Confetti_R", [half * 0.6f, 5.1f, 0], [0.3f, 0.85f, 1, 1]),
        };

        return Obj("FinishGate", [0, 0, z], children: children);
    }

    /// <summary>Tiles side by side across <paramref name="width"/> (a whole number of tiles on every road, lanes being 4 m).</summary>
    private static JsonObject ChequerRow(string name, float width, float[] position, float[] tile)
    {
        var count = Math.Max(1, (int)MathF.Round(width / ChequerTile));
        var tiles = new JsonArray();
        for (var i = 0; i < count; i++)
        {
            var x = (-(count * ChequerTile) / 2f) + ((i + 0.5f) * ChequerTile);
            tiles.Add(Obj($"{name}_{i}", [x, 0, 0], scale: tile, components: [Renderer("Cube", "Materials/FinishChequer")]));
        }

        return Obj(name, position, children: tiles);
    }

    private static JsonObject Confetti(string name, float[] position, float[] colour) => Obj(name, position, components:
    [
        Comp("Engine.Rendering.ParticleEffect", new JsonObject
        {
            ["Duration"] = 1.5, ["Loop"] = false, ["PlayOnEnable"] = false, ["EmissionRate"] = 120, ["Lifetime"] = 1.6, ["Speed"] = 7,
            ["SpreadAngle"] = 60, ["Gravity"] = new JsonArray(0, -5, 0), ["Color"] = Vector(colour), ["Size"] = 0.15, ["MaxParticles"] = 256,
        }),
        Comp("PlayOnLevelComplete, Game"),
    ]);

    private static JsonObject Scenery(LevelSpec spec, float half, float roadLength)
    {
        var random = new SeededRandom(spec.Seed);
        var trees = new JsonArray();
        for (var z = -10f; z < roadLength - 20f; z += TreePitch)
        {
            foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            {
                var x = side * (half + 4f + (random.Next() * 9f));
                var size = 0.8f + (random.Next() * 0.6f);
                var zz = z + (random.Next() * TreePitch * 0.8f);
                trees.Add(Obj("Tree", [x, 0, zz], scale: [size, size, size], children: new JsonArray
                {
                    Obj("Trunk", [0, 1f, 0], scale: [0.35f, 1f, 0.35f], components: [Renderer("Cylinder", "Materials/TreeTrunk")]),
                    Obj("Crown", [0, 3f, 0], scale: [2.4f, 2.6f, 2.4f], components: [Renderer("Sphere", "Materials/TreeCrown")]),
                }));
            }
        }

        return Obj("Scenery", [0, 0, 0], children: trees);
    }

    internal static JsonObject Obj(string name, float[] position, float[]? scale = null, string? tag = null, int? layer = null, string? id = null, JsonObject[]? components = null, JsonArray? children = null, bool active = true)
    {
        var o = new JsonObject();
        if (id is not null)
        {
            o["id"] = id;
        }

        o["name"] = name;
        if (tag is not null)
        {
            o["tag"] = tag;
        }

        if (layer is not null)
        {
            o["layer"] = layer.Value;
        }

        if (!active)
        {
            o["active"] = false;
        }

        o["position"] = Vector(position);
        if (scale is not null)
        {
            o["scale"] = Vector(scale);
        }

        if (components is { Length: > 0 })
        {
            o["components"] = new JsonArray([.. components]);
        }

        if (children is { Count: > 0 })
        {
            o["children"] = children;
        }

        return o;
    }

    internal static JsonObject Comp(string type, JsonObject? fields = null)
    {
        var c = new JsonObject { ["type"] = type };
        if (fields is not null)
        {
            c["fields"] = fields;
        }

        return c;
    }

    internal static JsonObject Renderer(string mesh, string material) =>
        Comp("Engine.Rendering.MeshRenderer", new JsonObject { ["Mesh"] = mesh, ["SharedMaterial"] = material });

    internal static JsonObject Ref(string id) => new() { ["$ref"] = id };

    // Rounded so that the text does not depend on the last bits of float arithmetic.
    internal static JsonArray Vector(float[] values) => new([.. values.Select(v => (JsonNode)JsonValue.Create(Math.Round((double)v, 3)))]);

    /// <summary>A small fixed generator, so scenery stays the same whatever the runtime's random source does.</summary>
    private sealed class SeededRandom(int seed)
    {
        private uint state = (uint)seed * 2654435761u + 1u;

        public float Next()
        {
            state = (state * 1664525u) + 1013904223u;
            return (state >> 8) / 16777216f;
        }
    }
}
