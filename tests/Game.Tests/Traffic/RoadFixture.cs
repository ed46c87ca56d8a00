using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;
using Tolvane.Extensions;

namespace Game.Tests.Traffic;

/// <summary>
/// Lane roads as level scenes hold them: a road object with "RoadLine_i" children and "Node_i_k" grandchildren written
/// as a template, or a road built by its authoring action. Cars are objects whose body colliders are direct children,
/// on the "Vehicle" layer that the roads' node check mask names.
/// </summary>
internal sealed class RoadFixture : IDisposable
{
    public const int VehicleLayer = 8;
    public const int VehicleMask = 1 << VehicleLayer;

    private readonly ContentFolder content = new();
    private int templates;

    public RoadFixture()
    {
        Directory.CreateDirectory(Path.Combine(content.ContentRoot, "Configs"));
        File.WriteAllText(Path.Combine(content.ContentRoot, "Configs", "PhysicsSettings.json"), """{ "layers": { "8": "Vehicle" } }""");
        Host = content.NewHost();
    }

    public HeadlessHost Host { get; }

    /// <summary>
    /// A road laid out in the scene: <paramref name="lanes"/> lanes of <paramref name="nodes"/> nodes <paramref name="spacing"/>
    /// apart, without any links. <paramref name="nodeFields"/> gives extra fields JSON for node (lane, index);
    /// <paramref name="skip"/> leaves nodes out of the scene.
    /// </summary>
    public CarLinesController Prebuilt(
        int lanes,
        int nodes,
        float spacing = 1f,
        int straightNodes = 3,
        Func<int, int, string?>? nodeFields = null,
        Func<int, int, bool>? skip = null,
        string extraChildren = "",
        string laneFields = "")
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Road", "components": [ { "type": "CarLinesController", "fields": { "_count": {{lanes}}, "_unitsPerNode": {{F(spacing)}}, "_straightNodes": {{straightNodes}}, "_nodeCheckMask": {{VehicleMask}} } } ], "children": [""");
        for (var i = 0; i < lanes; i++)
        {
            text.Append(i > 0 ? "," : "");
            text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "RoadLine_{{i}}", "position": [{{5 * i}}, 0, 0], "components": [ { "type": "RoadLine", "fields": { {{laneFields}} } } ], "children": [""");
            var first = true;
            for (var k = 0; k < nodes; k++)
            {
                if (skip?.Invoke(i, k) == true)
                {
                    continue;
                }

                text.Append(first ? "" : ",");
                first = false;
                var fields = nodeFields?.Invoke(i, k) ?? "";
                text.Append(CultureInfo.InvariantCulture, $$"""{ "id": "n{{i}}_{{k}}", "name": "Node_{{i}}_{{k}}", "position": [0, 0, {{F(spacing * k)}}], "components": [ { "type": "RoadNode", "fields": { {{fields}} } } ] }""");
            }

            text.Append(i == 0 && extraChildren.Length > 0 ? (first ? "" : ",") + extraChildren : "");
            text.Append("] }");
        }

        text.Append("] }");
        return Instantiate(text.ToString());
    }

    /// <summary>A road made by its authoring action from the given settings JSON (the check mask is added).</summary>
    public CarLinesController Built(string settings = "")
    {
        var fields = settings.Length == 0 ? $"\"_nodeCheckMask\": {VehicleMask}" : settings + $", \"_nodeCheckMask\": {VehicleMask}";
        var road = Instantiate($$"""{ "name": "Road", "components": [ { "type": "CarLinesController", "fields": { {{fields}} } } ] }""");
        road.BuildRoad();
        return road;
    }

    /// <summary>Runs one frame of one physics step: first frames run, and colliders placed since are seen by queries.</summary>
    public void Settle() => Host.Step(0.02f);

    /// <summary>A car at <paramref name="position"/> with a unit body collider on a direct child.</summary>
    public Transform Car(Vector3 position, string name = "Car")
    {
        var car = new GameObject(name);
        car.Transform.Position = position;
        var body = new GameObject("Body") { Layer = VehicleLayer };
        body.Transform.SetParent(car.Transform, keepWorldPose: false);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        return car.Transform;
    }

    /// <summary>A collider on its own object, under no parent.</summary>
    public BoxCollider Loose(Vector3 position, int layer = VehicleLayer)
    {
        var go = new GameObject("Loose") { Layer = layer };
        go.Transform.Position = position;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f);
        return box;
    }

    public ScriptedRandom Random() => Host.AddSystem<RandomSource>(new ScriptedRandom()) as ScriptedRandom ?? throw new InvalidOperationException();

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }

    private static string F(float value) => value.ToString(CultureInfo.InvariantCulture);

    private CarLinesController Instantiate(string rootEntry)
    {
        var path = "Roads/Road" + templates++.ToString(CultureInfo.InvariantCulture);
        content.Template(path, rootEntry);
        var template = Resources.Load<Template>(path) ?? throw new InvalidOperationException("The road template did not load.");
        return template.Instantiate().GetComponent<CarLinesController>() ?? throw new InvalidOperationException("The road has no CarLinesController.");
    }
}
