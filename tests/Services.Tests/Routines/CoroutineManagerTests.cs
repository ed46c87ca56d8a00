/*
 * Tests the runner that drives coroutines on behalf of other code. A test starts a host, puts the
 * runner on a persistent game object, begins an endless counting routine and steps frames; the
 * numbers collected show exactly how often the routine was resumed. Slots are caller-owned
 * variables that Begin fills and Stop empties.
 */
using System.Collections;
using Corbel.CoroutineManager;
using Engine.Hosting;
using Engine.Objects;
using Engine.Routines;
using Services.Tests.Support;

namespace Services.Tests.Routines;

[Collection(StaticStateCollection.Name)]
public sealed class CoroutineManagerTests
{
    private static CoroutineManager CreateRunner()
    {
        var carrier = new GameObject(nameof(CoroutineManager));
        GameObject.MarkPersistent(carrier);
        return carrier.AddComponent<CoroutineManager>();
    }

    /// <summary>
    /// Never ends by itself: it records 0 on its first step and one more number on each later
    /// resume, so the list length is the number of steps taken.
    /// </summary>
    private static IEnumerator Count(List<int> ticks)
    {
        for (var i = 0; ; i++)
        {
            ticks.Add(i);
            yield return null;
        }
    }

    [Fact]
    public void Begin_RunsTheFirstStepAtOnceThenOncePerFrame()
    {
        using var host = new HeadlessHost();
        var runner = CreateRunner();
        var ticks = new List<int>();

        runner.Begin(Count(ticks));
        Assert.Equal([0], ticks);
        host.StepFrames(2);

        Assert.Equal([0, 1, 2], ticks);
    }

    [Fact]
    public void StopWithSlot_StopsTheRoutineAndEmptiesTheSlot_ASecondStopDoesNothing()
    {
        using var host = new HeadlessHost();
        var runner = CreateRunner();
        var ticks = new List<int>();
        Routine? slot = null;

        var handle = runner.Begin(Count(ticks), ref slot);
        Assert.Same(handle, slot);
        runner.Stop(ref slot);
        host.StepFrames(3);
        // The slot is already null here, so this call checks that stopping an empty slot is
        // harmless.
        runner.Stop(ref slot);

        Assert.Null(slot);
        Assert.False(handle.IsRunning);
        Assert.Equal([0], ticks);
    }

    [Fact]
    public void BeginWithSlot_SlotAlreadyHeld_LeavesTheEarlierRoutineRunning()
    {
        using var host = new HeadlessHost();
        var runner = CreateRunner();
        Routine? slot = null;
        var first = runner.Begin(Count([]), ref slot);

        // Begin overwrites the slot without stopping its former routine, which can then be reached
        // only through the handle kept in first.
        var second = runner.Begin(Count([]), ref slot);

        Assert.True(first.IsRunning);
        Assert.Same(second, slot);
    }

    [Fact]
    public void Begin_ForAWidgetThatIsSwitchedOff_KeepsRunning()
    {
        using var host = new HeadlessHost();
        var runner = CreateRunner();
        var widget = new GameObject("widget").AddComponent<Widget>();
        var throughRunner = new List<int>();
        var onWidget = new List<int>();

        runner.Begin(Count(throughRunner));
        widget.StartRoutine(Count(onWidget));
        // Switching the widget off halts the routine it started itself after its first step, while
        // the one begun on the runner gains three more steps.
        widget.GameObject.SetActive(false);
        host.StepFrames(3);

        Assert.Equal([0, 1, 2, 3], throughRunner);
        Assert.Equal([0], onWidget);
    }

    private sealed class Widget : Component
    {
    }
}
