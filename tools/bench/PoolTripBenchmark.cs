using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Pools;

namespace Bench;

/// <summary>
/// Bytes one trip through a pool costs (taken back, handed out again, one frame stepped): an empty object as the
/// baseline, a kinematic body with a box collider, and each shipped lane car. Steady traffic makes several such
/// trips a second, so anything above the baseline here shows up as garbage in play.
/// </summary>
public sealed class PoolTripBenchmark : IBenchmark
{
    private const int Warmup = 20;
    private const int Trips = 200;
    private const float Frame = 1f / 90f;

    public string Name => "pooltrip";

    public string Description => $"bytes per trip through a pool (median and range over {Trips} trips), an empty object beside a body and the lane cars";

    public void Run(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        using var host = new HeadlessHost(new HostOptions { ContentRoot = TrafficBenchmark.FindAssets(), RunStartupHooks = false });
        host.Step(Frame);
        Measure(output, host, "empty object (baseline)", static () => new GameObject("Empty"));
        Measure(output, host, "kinematic body + box", static () =>
        {
            var go = new GameObject("Box");
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<BoxCollider>();
            return go;
        });
        foreach (var name in new[] { "Sedan", "Van", "Taxi", "Truck" })
        {
            var template = Resources.Load<Template>("Templates/Traffic/" + name)!;
            Measure(output, host, name, () => template.Instantiate());
        }
    }

    private static void Measure(TextWriter output, HeadlessHost host, string label, Func<GameObject> create)
    {
        var pools = PoolSystem.For(host);
        var key = new object();
        var trip = new double[Trips];
        var stepped = new double[Trips];
        var z = 0f;
        for (var i = -Warmup; i < Trips; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var go = pools.Spawn(key, create, new Vector3(0f, 0f, z += 10f), Quaternion.Identity);
            host.Step(Frame);
            var afterSpawn = GC.GetAllocatedBytesForCurrentThread();
            pools.Despawn(go);
            host.Step(Frame);
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (i >= 0)
            {
                trip[i] = after - before;
                stepped[i] = afterSpawn - before;
            }
        }

        output.WriteLine($"{label,-26} bytes per trip {Spread.Of(trip).Format("F0")}; of them handing out and its frame {Spread.Of(stepped).Format("F0")}");
    }
}
