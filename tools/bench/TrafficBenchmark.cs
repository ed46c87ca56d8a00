using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Tolvane.Extensions;

namespace Bench;

/// <summary>
/// Frame cost (update, physics, traffic) of dense traffic with a stand-in bike riding through: a one-way 4-lane road
/// and a two-way 4-lane road of 880 m with cycled spawners (1.5 to 3 s), and two crossings of path cars, all built
/// from the shipped car templates. Measured after the roads have filled up, in steady play.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    private const int Nodes = 221;
    private const int WarmupFrames = 60 * 90;
    private const int MeasuredFrames = 1000;
    private const float Frame = 1f / 90f;

    public string Name => "traffic";

    public string Description => $"frame with dense lane and path traffic and a riding bike (median of {MeasuredFrames} frames at 90 fps)";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var root = Path.Combine(Path.GetTempPath(), "bench-traffic-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prepare(root);
            using var host = new HeadlessHost(new HostOptions { ContentRoot = root, DataFolder = Path.Combine(root, "data"), RunStartupHooks = false });
            host.AddSystem<RandomSource>(new RandomSource(90));
            var game = new GameObject("Game").AddComponent<GameController>();
            InjectionSystem.For(host).ProjectContainer.Bind(game);
            var level = InjectionSystem.For(host).ProjectContainer.InstantiateTemplate(Resources.Load<Template>("Level")!);
            var bike = new GameObject("Bike") { Tag = PlayerLocator.PLAYER_TAG, Layer = 9 };
            bike.Transform.Position = new Vector3(7.5f, 0.5f, -20f);
            bike.AddComponent<SphereCollider>();
            var body = bike.AddComponent<Rigidbody>();
            body.IsKinematic = true;

            void Step()
            {
                // The bike rides up the road at 15 m/s, wrapping round at its end.
                var p = bike.Transform.Position;
                bike.Transform.Position = new Vector3(p.X, p.Y, p.Z > 860f ? -20f : p.Z + (15f * Frame));
                host.Step(Frame);
            }

            for (var i = 0; i < WarmupFrames; i++)
            {
                Step();
            }

            var samples = new double[MeasuredFrames];
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < MeasuredFrames; i++)
            {
                var start = Stopwatch.GetTimestamp();
                Step();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }

            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            var cars = level.GetComponentsInChildren<TrafficVehicle>().Count;
            Array.Sort(samples);
            output.WriteLine($"cars driving: {cars}");
            output.WriteLine($"frames: {MeasuredFrames}, ms per frame: median {samples[MeasuredFrames / 2]:F4}, min {samples[0]:F4}, p95 {samples[MeasuredFrames * 95 / 100]:F4}, max {samples[^1]:F4} (goal <= 1.1)");
            output.WriteLine($"bytes allocated per frame: {(double)allocated / MeasuredFrames:F1} (goal 0)");
        }
        finally
        {
            try
            {
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Prepare(string root)
    {
        var assets = FindAssets();
        foreach (var folder in new[] { "Templates/Traffic", "Materials" })
        {
            Directory.CreateDirectory(Path.Combine(root, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(assets, folder)))
            {
                File.Copy(file, Path.Combine(root, folder, Path.GetFileName(file)));
            }
        }

        Directory.CreateDirectory(Path.Combine(root, "Configs"));
        File.Copy(Path.Combine(assets, "Configs", "PhysicsSettings.json"), Path.Combine(root, "Configs", "PhysicsSettings.json"));
        var cars = """["Templates/Traffic/Sedan", "Templates/Traffic/Van", "Templates/Traffic/Taxi", "Templates/Traffic/Truck"]""";
        var paths = """["Templates/Traffic/PathSedan", "Templates/Traffic/PathPickup"]""";
        var level = $$"""
            { "root": { "name": "Level", "children": [
              {{Road("one", 0f)}},
              { "name": "OneWay", "components": [ { "type": "CarSpawner", "fields": { "_spawnType": "FromBegin", "_isCycled": true, "_delayBetweenVehicleSpawning": [1.5, 3], "_baseTurnChance": 0.1, "_carLinesController": {"$ref": "one"}, "_vehicleTemplates": {{cars}} } } ] },
              {{Road("two", 30f)}},
              { "name": "TwoWay", "components": [ { "type": "CarSpawner", "fields": { "_spawnType": "BiDirectional", "_isCycled": true, "_delayBetweenVehicleSpawning": [1.5, 3], "_carLinesController": {"$ref": "two"}, "_vehicleTemplates": {{cars}} } } ] },
              {{Crossing(300f, paths)}},
              {{Crossing(600f, paths)}}
            ] } }
            """;
        File.WriteAllText(Path.Combine(root, "Level.json"), level);
    }

    private static string Road(string id, float x)
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""{ "id": "{{id}}", "name": "Road", "position": [{{x}}, 0, 0], "components": [ { "type": "CarLinesController", "fields": { "_count": 4, "_width": 5, "_unitsPerNode": 4, "_lenght": {{4 * (Nodes - 1)}}, "_straightNodes": 1, "_nodeCheckMask": 256 } } ], "children": [""");
        for (var i = 0; i < 4; i++)
        {
            text.Append(i > 0 ? "," : "");
            text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "RoadLine_{{i}}", "position": [{{5 * i}}, 0, 0], "components": [ { "type": "RoadLine" } ], "children": [""");
            for (var k = 0; k < Nodes; k++)
            {
                text.Append(k > 0 ? "," : "");
                text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Node_{{i}}_{{k}}", "position": [0, 0, {{4 * k}}], "components": [ { "type": "RoadNode" } ] }""");
            }

            text.Append("] }");
        }

        return text.Append("] }").ToString();
    }

    private static string Crossing(float z, string templates) => $$"""
        { "name": "Crossing", "position": [0, 0, {{z.ToString(CultureInfo.InvariantCulture)}}], "components": [ { "type": "NavigationPath", "fields": { "_vehicleTemplates": {{templates}}, "_isCycled": true, "_delayBetweenVehicleSpawning": [3, 5], "_spawnCheckMask": 256 } } ], "children": [
          { "name": "WayPoint_0", "position": [-40, 0, 0], "components": [ { "type": "WayPoint" } ] },
          { "name": "WayPoint_1", "position": [90, 0, 0], "components": [ { "type": "WayPoint" } ] } ] }
        """;

    private static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Templates", "Traffic")))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("The shipped assets folder (with Templates/Traffic) was not found above the program's folder.");
    }
}
