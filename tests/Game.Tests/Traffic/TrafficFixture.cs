using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;
using Tolvane.Extensions;

namespace Game.Tests.Traffic;

/// <summary>
/// Traffic as a level holds it: a lane road laid out node by node ("RoadLine_i", "Node_i_k" with ids "n{i}_{k}"),
/// spawners and paths beside it, all in one template, built with the shipped car templates and physics layers and
/// injected by the project container that holds a game switch. A stand-in bike is a body tagged "Player".
/// </summary>
internal sealed class TrafficFixture : IDisposable
{
    public const int VehicleLayer = 8;
    public const int VehicleMask = 1 << VehicleLayer;
    public const float Frame = 1f / 60f;

    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly ContentFolder content = new();
    private int levels;

    public TrafficFixture(int seed = 7)
    {
        Copy("Templates/Traffic");
        Copy("Materials");
        Directory.CreateDirectory(Path.Combine(content.ContentRoot, "Configs"));
        File.Copy(Path.Combine(Shipped, "Configs", "PhysicsSettings.json"), Path.Combine(content.ContentRoot, "Configs", "PhysicsSettings.json"));
        Host = content.NewHost();
        Host.AddSystem<RandomSource>(new RandomSource(seed));
        Game = new GameObject("Game").AddComponent<GameController>();
        InjectionSystem.For(Host).ProjectContainer.Bind(Game);
    }

    public HeadlessHost Host { get; }

    public GameController Game { get; }

    /// <summary>
    /// JSON of a road object with id "road": <paramref name="lanes"/> lanes <paramref name="width"/> apart of
    /// <paramref name="nodes"/> nodes <paramref name="spacing"/> apart, the first <paramref name="straight"/> never turning.
    /// </summary>
    public static string RoadJson(int lanes, int nodes, float spacing = 4f, float width = 5f, int straight = 1, float z = 0f, Func<int, int, string?>? nodeFields = null)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""{ "id": "road", "name": "Road", "position": [0, 0, {{F(z)}}], "components": [ { "type": "CarLinesController", "fields": { "_count": {{lanes}}, "_width": {{F(width)}}, "_unitsPerNode": {{F(spacing)}}, "_lenght": {{F(spacing * (nodes - 1))}}, "_straightNodes": {{straight}}, "_nodeCheckMask": {{VehicleMask}} } } ], "children": [""");
        for (var i = 0; i < lanes; i++)
        {
            text.Append(i > 0 ? "," : "");
            text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "RoadLine_{{i}}", "position": [{{F(width * i)}}, 0, 0], "components": [ { "type": "RoadLine" } ], "children": [""");
            for (var k = 0; k < nodes; k++)
            {
                text.Append(k > 0 ? "," : "");
                text.Append(CultureInfo.InvariantCulture, $$"""{ "id": "n{{i}}_{{k}}", "name": "Node_{{i}}_{{k}}", "position": [0, 0, {{F(spacing * k)}}], "components": [ { "type": "RoadNode", "fields": { {{nodeFields?.Invoke(i, k) ?? ""}} } } ] }""");
            }

            text.Append("] }");
        }

        text.Append("] }");
        return text.ToString();
    }

    /// <summary>JSON of a spawner object at <paramref name="z"/> with the given CarSpawner fields.</summary>
    public static string SpawnerJson(string fields, float z = 0f, string name = "Spawner") =>
        $$"""{ "name": "{{name}}", "position": [0, 0, {{F(z)}}], "components": [ { "type": "CarSpawner", "fields": { {{fields}} } } ] }""";

    /// <summary>JSON of a path object with waypoints at the given (x, z) points.</summary>
    public static string PathJson(string fields, params Vector2[] points)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Path", "components": [ { "type": "NavigationPath", "fields": { {{fields}} } } ], "children": [""");
        for (var i = 0; i < points.Length; i++)
        {
            text.Append(i > 0 ? "," : "");
            text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "WayPoint_{{i}}", "position": [{{F(points[i].X)}}, 0, {{F(points[i].Y)}}], "components": [ { "type": "WayPoint" } ] }""");
        }

        text.Append("] }");
        return text.ToString();
    }

    /// <summary>The car templates as spawner fields list them.</summary>
    public static string Cars(params string[] names) => "[" + string.Join(", ", names.Select(n => $"\"Templates/Traffic/{n}\"")) + "]";

    public static string F(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds a level object holding <paramref name="children"/> through the project container; nothing has had its first frame yet.</summary>
    public GameObject Level(params string[] children)
    {
        var path = "Levels/Level" + levels++.ToString(CultureInfo.InvariantCulture);
        content.Template(path, $$"""{ "name": "Level", "children": [ {{string.Join(", ", children)}} ] }""");
        var template = Resources.Load<Template>(path) ?? throw new InvalidOperationException("The level template did not load.");
        return InjectionSystem.For(Host).ProjectContainer.InstantiateTemplate(template);
    }

    public Template Template(string name) =>
        Resources.Load<Template>("Templates/Traffic/" + name) ?? throw new InvalidOperationException($"No car template {name}.");

    /// <summary>A shipped car placed at <paramref name="position"/> facing +z, standing still (its drive never started).</summary>
    public GameObject StandingCar(string name, Vector3 position) => Template(name).Instantiate(null, position, Quaternion.Identity);

    /// <summary>A stand-in bike: a kinematic body tagged "Player" with a box collider on a child.</summary>
    public Transform Bike(Vector3 position)
    {
        var bike = new GameObject("Bike") { Tag = PlayerLocator.PLAYER_TAG, Layer = 9 };
        bike.Transform.Position = position;
        var body = new GameObject("Body") { Tag = PlayerLocator.PLAYER_TAG, Layer = 9 };
        body.Transform.SetParent(bike.Transform, keepWorldPose: false);
        body.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1f, 1.8f);
        bike.AddComponent<Rigidbody>().IsKinematic = true;
        return bike.Transform;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames, Frame);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds, Frame);

    public void Dispose()
    {
        Host.Dispose();
        content.Dispose();
    }

    private void Copy(string folder)
    {
        var from = Path.Combine(Shipped, folder);
        var to = Path.Combine(content.ContentRoot, folder);
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        }
    }
}
