/*
 * Writes a throwaway content folder with a generated level, plays it headless until the number of
 * lane cars settles, then measures 1000 frames one by one. Prepare builds the level from Road and
 * Crossing and copies the templates it uses; Run loads it and stores each frame's milliseconds,
 * allocated bytes and events at the same index of three arrays. Report pairs bytes with events by
 * that index, so those two must stay in frame order, while the times may be sorted.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine.Content;
using Engine.Hosting;
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Pools;
using Tolvane.Extensions;

namespace Bench;

/// <summary>
/// Frame cost (update, physics, traffic) of dense traffic with a stand-in bike riding through: a one-way 4-lane road
/// and a two-way 4-lane road of 880 m with cycled spawners (1.5 to 3 s), and two crossings of path cars, all built
/// from the shipped car templates. Measured after the roads have filled up, in steady play: cars reach the road's
/// end and come back from the pool. The crossings lie beside the roads: a path crossing a lane road without a road
/// blocker locks up with the lane cars (each waits for the other), and with one the lanes queue up behind it, so
/// either way no car would reach the road's end and the frames measured would be a standing jam.
/// </summary>
public sealed class TrafficBenchmark : IBenchmark
{
    /// <summary>
    /// Nodes in each lane: 221 nodes 4 units apart leave 220 gaps, which gives the 880 m of road.
    /// </summary>
    private const int Nodes = 221;
    /// <summary>
    /// These limits are seconds times 90 frames: 8100 frames are 90 s of play, a block is 20 s and
    /// the upper limit 900 s.
    /// </summary>
    private const int WarmupFrames = 90 * 90;
    private const int WarmupBlock = 20 * 90;
    private const int MaxWarmupFrames = 900 * 90;
    private const int MeasuredFrames = 1000;
    private const float Frame = 1f / 90f;

    /// <summary>
    /// Used both for the spawners' templates in the level and for finding the pools after the
    /// warm-up, so the two agree as long as both read this list.
    /// </summary>
    private static readonly string[] LaneCarTemplates = ["Templates/Traffic/Sedan", "Templates/Traffic/Van", "Templates/Traffic/Taxi", "Templates/Traffic/Truck"];

    /// <summary>
    /// One frame can hold several events, so a test with == means that event alone, while HasFlag
    /// allows others beside it.
    /// </summary>
    [Flags]
    private enum FrameKind
    {
        None = 0,
        PathCarMade = 1,
        PathCarDestroyed = 2,
        LaneCarSpawned = 4,
    }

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
            // x = 7.5 is midway between the first road's lanes at 5 and 10, and z = -20 is just
            // before the road's start.
            bike.Transform.Position = new Vector3(7.5f, 0.5f, -20f);
            bike.AddComponent<SphereCollider>();
            var body = bike.AddComponent<Rigidbody>();
            body.IsKinematic = true;

            void Step()
            {
                // The bike rides up the road at 15 m/s, wrapping round at its end.
                var p = bike.Transform.Position;
                // Moved before the host steps, so the frame sees the new position. At 15 / 90 =
                // 0.167 m a frame, the 1000 measured frames cover about 167 m of the 880 m lap.
                bike.Transform.Position = new Vector3(p.X, p.Y, p.Z > 860f ? -20f : p.Z + (15f * Frame));
                host.Step(Frame);
            }

            // Warm up until the roads are full: at least WarmupFrames, then until a whole block of frames makes no new
            // lane car (every car spawned comes back from the pool), so the measured frames are steady play.
            var laneCars = new List<NodeFollower>(512);
            // Counts inactive cars too, so one waiting in its pool still counts and the number
            // rises when a car is newly made, not when one is reused. The list is shared between
            // calls and cleared first.
            int LaneCarsMade()
            {
                laneCars.Clear();
                return level.GetComponentsInChildren(includeInactive: true, laneCars).Count;
            }

            var warmup = 0;
            // The test sees warmup before the current block is added: it first passes in the sixth
            // block, at 9000, when 10800 frames have been played. Two block ends in a row must
            // then give the same count. Reaching MaxWarmupFrames also ends the loop, and measuring
            // goes ahead with whatever traffic there is.
            for (var made = -1; warmup < MaxWarmupFrames; warmup += WarmupBlock)
            {
                for (var i = 0; i < WarmupBlock; i++)
                {
                    Step();
                }

                var now = LaneCarsMade();
                if (warmup >= WarmupFrames && now == made)
                {
                    break;
                }

                made = now;
            }

            var pathCars = new List<PathFollower>(64);
            // Starts with the path cars already driving, so that the first measured frame isn't
            // charged with cars made during the warm-up.
            var livePathCars = new HashSet<PathFollower>(level.GetComponentsInChildren(includeInactive: false, pathCars));
            var gonePathCars = new List<PathFollower>();
            // The factory passed here only throws, so these lookups rely on the warm-up having
            // made a pool for each lane template.
            var lanePools = LaneCarTemplates.Select(t => PoolSystem.For(host).PoolFor(Resources.Load<Template>(t)!, () => throw new InvalidOperationException("The lane cars' pools were made during the warm-up."))).ToList();
            var laneCarsBefore = LaneCarsMade();
            var samples = new double[MeasuredFrames];
            var bytes = new long[MeasuredFrames];
            var kinds = new FrameKind[MeasuredFrames];
            for (var i = 0; i < MeasuredFrames; i++)
            {
                // Read before the allocation counter, since the LINQ sum may allocate and would
                // otherwise be charged to the frame. The event checks come after both readings for
                // the same reason.
                var freeBefore = lanePools.Sum(p => p.FreeCount);
                // This counter covers the calling thread only; what other threads allocate during
                // the step doesn't show in it.
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                Step();
                samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                bytes[i] = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

                // Path cars are made from their template for every spawn and destroyed at their path's end, lane
                // cars come out of their pools: frames with such an event are told apart from the rest.
                pathCars.Clear();
                foreach (var car in level.GetComponentsInChildren(includeInactive: false, pathCars))
                {
                    // Add returns true only for a car not yet in the set, so each car marks a
                    // single frame as the one that made it.
                    if (livePathCars.Add(car))
                    {
                        kinds[i] |= FrameKind.PathCarMade;
                    }
                }

                gonePathCars.Clear();
                // Goes by IsDestroyed rather than by absence from the active cars, so a car that
                // is merely switched off isn't taken for a destroyed one.
                gonePathCars.AddRange(livePathCars.Where(c => c.IsDestroyed));
                foreach (var car in gonePathCars)
                {
                    livePathCars.Remove(car);
                    kinds[i] |= FrameKind.PathCarDestroyed;
                }

                // Compares totals over the pools: 12 free before and 11 after sets the flag, while
                // one car out and one back within a frame leaves 12 and doesn't.
                if (lanePools.Sum(p => p.FreeCount) < freeBefore)
                {
                    kinds[i] |= FrameKind.LaneCarSpawned;
                }
            }

            var cars = level.GetComponentsInChildren<TrafficVehicle>().Count;
            Array.Sort(samples);
            output.WriteLine($"warm-up: {warmup * Frame:F0} s of play; cars driving: {cars}; lane cars made: {laneCarsBefore} before the measured frames, {LaneCarsMade() - laneCarsBefore} more during them");
            // Relies on the sort above: of 1000 samples the median is element 500, the upper of
            // the two middle ones, and p95 is element 950.
            output.WriteLine($"frames: {MeasuredFrames}, ms per frame: median {samples[MeasuredFrames / 2]:F4}, min {samples[0]:F4}, p95 {samples[MeasuredFrames * 95 / 100]:F4}, max {samples[^1]:F4} (goal <= 1.1)");
            output.WriteLine($"bytes allocated per frame: {(double)bytes.Sum() / MeasuredFrames:F1} (goal 0); frames that allocated: {bytes.Count(b => b > 0)}");
            // The four filters don't overlap and leave no frame out, so their counts add up to
            // MeasuredFrames. A frame that makes a path car and also spawns a lane car falls under
            // the first.
            Report(output, "a path car made (from its template, never pooled)", bytes, kinds, k => k.HasFlag(FrameKind.PathCarMade));
            Report(output, "a path car destroyed, none made", bytes, kinds, k => k.HasFlag(FrameKind.PathCarDestroyed) && !k.HasFlag(FrameKind.PathCarMade));
            Report(output, "a lane car from its pool, no path car", bytes, kinds, k => k == FrameKind.LaneCarSpawned);
            Report(output, "none of these", bytes, kinds, k => k == FrameKind.None);
        }
        finally
        {
            try
            {
                // The host is declared inside the try block, so it is disposed before this runs.
                // If Prepare failed before creating the folder, the resulting
                // DirectoryNotFoundException is an IOException and is swallowed, which lets the
                // first error through.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static void Report(TextWriter output, string what, long[] bytes, FrameKind[] kinds, Func<FrameKind, bool> chosen)
    {
        // Picks bytes by frame index. With no matching frame the average is set to 0 and
        // DefaultIfEmpty keeps Max from throwing, so the line is still printed with zeros.
        var picked = bytes.Where((_, i) => chosen(kinds[i])).ToList();
        var perFrame = picked.Count == 0 ? 0d : (double)picked.Sum() / picked.Count;
        output.WriteLine($"  frames with {what}: {picked.Count}, bytes per such frame {perFrame:F0}, of them allocating {picked.Count(b => b > 0)}, largest {picked.DefaultIfEmpty(0).Max()} B");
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
        var cars = "[" + string.Join(", ", LaneCarTemplates.Select(t => $"\"{t}\"")) + "]";
        var paths = """["Templates/Traffic/PathSedan", "Templates/Traffic/PathPickup"]""";
        // With $$ only doubled braces are holes, so single ones stay JSON. The ids "one" and "two"
        // must match the spawners' $ref values. The roads span x 0 to 15 and 30 to 45, clear of
        // the crossings, which start at x = 60.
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
        // The lane count 4, lane width 5 and node spacing 4 in these fields are repeated as plain
        // numbers in the loops below and must change together with them. Invariant formatting
        // keeps a decimal point in the JSON under any culture.
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $$"""{ "id": "{{id}}", "name": "Road", "position": [{{x}}, 0, 0], "components": [ { "type": "CarLinesController", "fields": { "_count": 4, "_width": 5, "_unitsPerNode": 4, "_lenght": {{4 * (Nodes - 1)}}, "_straightNodes": 1, "_nodeCheckMask": 256 } } ], "children": [""");
        for (var i = 0; i < 4; i++)
        {
            text.Append(i > 0 ? "," : "");
            text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "RoadLine_{{i}}", "position": [{{5 * i}}, 0, 0], "components": [ { "type": "RoadLine" } ], "children": [""");
            for (var k = 0; k < Nodes; k++)
            {
                // JSON allows no trailing comma, so each item but the first writes the comma
                // before itself.
                text.Append(k > 0 ? "," : "");
                text.Append(CultureInfo.InvariantCulture, $$"""{ "name": "Node_{{i}}_{{k}}", "position": [0, 0, {{4 * k}}], "components": [ { "type": "RoadNode" } ] }""");
            }

            text.Append("] }");
        }

        return text.Append("] }").ToString();
    }

    private static string Crossing(float z, string templates) => $$"""
        { "name": "Crossing", "position": [0, 0, {{z.ToString(CultureInfo.InvariantCulture)}}], "components": [ { "type": "NavigationPath", "fields": { "_vehicleTemplates": {{templates}}, "_isCycled": true, "_delayBetweenVehicleSpawning": [3, 5], "_spawnCheckMask": 256 } } ], "children": [
          { "name": "WayPoint_0", "position": [60, 0, 0], "components": [ { "type": "WayPoint" } ] },
          { "name": "WayPoint_1", "position": [190, 0, 0], "components": [ { "type": "WayPoint" } ] } ] }
        """;

    /// <summary>
    /// Climbs from the program's folder and takes the nearest match. Asking for Templates/Traffic
    /// inside passes over unrelated folders named assets; finding none throws instead of returning
    /// null.
    /// </summary>
    internal static string FindAssets()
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
