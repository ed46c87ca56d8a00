/*
 * Guards the cost and the bookkeeping of adding and removing components in bulk between frames.
 * Two tests time large batches against generous limits and then read the lifecycle counters, which
 * must fall back to zero. The third uses nine recorders to check that bulk removal keeps the
 * survivors in order. The limits are wall-clock times, meant to tell linear from quadratic growth
 * and not to measure speed.
 */
using System.Diagnostics;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Runtime;

/// <summary>Building, destroying or disabling many live components at once, outside the frame walks.</summary>
public sealed class MassDestructionTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });
    private readonly List<string> journal = [];

    public MassDestructionTests()
    {
        host.Time.FixedDeltaTime = 1000f;
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void DestroyImmediate_TenThousandLiveObjects_TakesLinearTime()
    {
        var all = new List<GameObject>();
        for (var i = 0; i < 10_000; i++)
        {
            var go = new GameObject("o" + i);
            go.AddComponent<Ticking>();
            all.Add(go);
        }

        // One frame takes the components past their first-frame stage, so the removals below work
        // on the live frame lists and not on the pending ones.
        host.Step();
        var clock = Stopwatch.StartNew();
        foreach (var go in all)
        {
            Objects.Objects.DestroyImmediate(go);
        }

        clock.Stop();

        // Compacting the frame lists on every removal made this take seconds (quadratic); now it is milliseconds.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 2);
        Assert.Equal(0, host.Lifecycle.LiveFrameCount);
    }

    [Fact]
    public void HierarchyOfFortyThousandComponents_HeldBackCreatedAndDestroyedInLinearTime()
    {
        var roots = new List<GameObject>();
        var clock = Stopwatch.StartNew();
        // The list is passed in empty and filled inside the scope, so the scope has to work on
        // this same instance when it ends. Leaving the using block releases the held-back
        // creations, which is why the clock stops after it.
        using (host.Lifecycle.DeferCreation(roots))
        {
            for (var i = 0; i < 40_000; i++)
            {
                var go = new GameObject("o" + i);
                go.AddComponent<Ticking>();
                roots.Add(go);
            }
        }

        clock.Stop();

        // Checking the held-back list by search made this quadratic (seconds); it is a flag now.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1.5);
        Assert.Equal(40_000, host.Lifecycle.PendingFirstFrameCount);

        // Torn down before their first frame, as when a scene is unloaded the frame it loaded.
        clock.Restart();
        foreach (var go in roots)
        {
            Objects.Objects.DestroyImmediate(go);
        }

        clock.Stop();
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 1.5);
        // The counters are read after one more frame, so entries of destroyed components may be
        // dropped as late as that frame's walk.
        host.Step();
        Assert.Equal(0, host.Lifecycle.PendingFirstFrameCount);
        Assert.Equal(0, host.Lifecycle.LiveFrameCount);
    }

    [Fact]
    public void ManyRemovedOutsideAWalk_TheRestKeepTheirOrder_AndReenabledOnesGoLast()
    {
        var recorders = Enumerable.Range(0, 9).Select(i => CallbackRecorder.AddTo(new GameObject("o" + i), journal, "r" + i)).ToList();
        host.Step();

        for (var i = 0; i < 9; i += 2)
        {
            // Disables r0, r2, r4, r6 and r8. With r1 destroyed below, r3, r5 and r7 are left
            // untouched.
            recorders[i].Enabled = false;
        }

        Objects.Objects.DestroyImmediate(recorders[1].GameObject);
        // Enabling puts r4 at the end of the order instead of giving it back its place between r3
        // and r5.
        recorders[4].Enabled = true;
        journal.Clear();
        host.Step();

        Assert.Equal(["r3:frame", "r5:frame", "r7:frame", "r4:frame"], journal.Where(j => j.EndsWith(":frame", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Has both per-frame callbacks but almost no work in them, so the timings reflect list
    /// handling and not callback bodies.
    /// </summary>
    private sealed class Ticking : Component
    {
        private int frames;

        protected internal override void OnFrame() => frames++;

        protected internal override void OnLateFrame() => frames++;
    }
}
