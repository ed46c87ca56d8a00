/*
 * Measures the bytes allocated on the current thread around a stretch of headless frames and
 * expects zero. The scene is set up and warmed up before the first reading, so only repeated work
 * is counted. The helpers allocate nothing per frame themselves: the routines yield the same
 * object each time, and the component only changes a counter.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;

namespace Engine.Tests.Runtime;

/// <summary>The frame loop itself must not allocate once objects and routines are in their steady state.</summary>
public sealed class FrameAllocationTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void SteadyFrames_IdleComponentsAndRoutinesOfEveryWait_AllocateNothing()
    {
        // One wait object serves all 50 components, so waiting again must not need a new one.
        var seconds = new WaitForSeconds(0.05f);
        var realSeconds = new WaitForSecondsRealtime(0.03f);
        var flag = false;
        var condition = new WaitUntil(() => flag);
        for (var i = 0; i < 50; i++)
        {
            var busy = new GameObject("busy" + i).AddComponent<Busy>();
            busy.StartRoutine(Forever(null));
            busy.StartRoutine(Forever(WaitForEndOfFrame.Instance));
            busy.StartRoutine(Forever(WaitForFixedStep.Instance));
            busy.StartRoutine(Forever(seconds));
            busy.StartRoutine(Forever(realSeconds));
            busy.StartRoutine(Forever(condition));
        }

        // Lists grow to their working size and every routine passes each of its waits first.
        host.StepFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            // True on every seventh frame, so the WaitUntil routines both keep waiting and get
            // through during the measurement.
            flag = i % 7 == 0;
            host.Step();
        }

        // Dividing by a double keeps small leaks visible: 24 bytes in 600 frames gives 0.04, where
        // integer division would give 0.
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / 600.0;
        // 50 components with six routines each; fewer would mean that some had stopped and were
        // not measured.
        Assert.Equal(300, host.RunningRoutineCount);
        Assert.Equal(0, perFrame);
    }

    [Fact]
    public void SetApplicationState_UnchangedEveryFrame_AllocatesNothing()
    {
        // The window loop reports the pause and focus state before every frame.
        new GameObject("listener").AddComponent<Busy>();
        // Sets both states once before the first reading, so a real change is not measured.
        host.SetApplicationPaused(false);
        host.SetApplicationFocused(true);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.SetApplicationPaused(false);
            host.SetApplicationFocused(true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static IEnumerator Forever(object? wait)
    {
        while (true)
        {
            yield return wait;
        }
    }

    private sealed class Busy : Component
    {
        private int count;

        protected internal override void OnFrame() => count++;

        protected internal override void OnPhysicsStep() => count--;

        protected internal override void OnLateFrame() => count++;
    }
}
