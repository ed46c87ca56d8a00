/*
 * Checks how AsyncFunc runs a coroutine on an owner component: starting, restarting, stopping, and
 * when Finished is raised. The Steps routine writes a line to events before each one-frame wait,
 * so the list shows how far each run came. Tests move time on by stepping the host, and a run
 * takes its first step inside Start without any host step.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class AsyncFuncTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly Owner owner;
    private readonly List<string> events = [];

    /// <summary>
    /// Field initialisers run before this body, so the host exists when the GameObject is created.
    /// </summary>
    public AsyncFuncTests() => owner = new GameObject("Owner").AddComponent<Owner>();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Start_RoutineWithWaits_RunsFirstStepAtOnceAndFinishesLater()
    {
        var func = new AsyncFunc(owner, () => Steps("run", 2));
        // The handler records IsProcessing from inside the event, which shows that the run is
        // already cleared when Finished is raised.
        func.Finished += () => events.Add($"finished, processing={func.IsProcessing}");

        func.Start();

        Assert.Equal(["run 0"], events);
        Assert.True(func.IsProcessing);
        // The first frame logs "run 1" and the second ends the routine after its last wait; the
        // third is spare.
        host.StepFrames(3);
        Assert.Equal(["run 0", "run 1", "finished, processing=False"], events);
        Assert.Null(func.RunningRoutine);
    }

    [Fact]
    public void Start_WhileRunning_StopsTheFirstRunWithoutFinished()
    {
        var runs = 0;
        // The lambda runs once per Start, so runs++ gives each run its own name in the log.
        var func = new AsyncFunc(owner, () => Steps($"run{runs++}", 3));
        var finished = 0;
        func.Finished += () => finished++;

        func.Start();
        host.Step();
        func.Start();
        host.StepFrames(5);

        // The first run logs step 0 inside Start and step 1 in the single host step. The second
        // Start cuts it off before step 2, and only the second run counts as finished.
        Assert.Equal(["run0 0", "run0 1", "run1 0", "run1 1", "run1 2"], events);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Stop_Running_EndsWithoutFinishedAndClearsHandle()
    {
        var func = new AsyncFunc(owner, () => Steps("run", 3));
        var finished = 0;
        func.Finished += () => finished++;
        func.Start();

        func.Stop();
        host.StepFrames(5);

        Assert.Equal(["run 0"], events);
        Assert.Equal(0, finished);
        Assert.False(func.IsProcessing);
        func.Stop(); // nothing held: harmless
    }

    [Fact]
    public void Finished_HandlerStartsAgain_NewRunIsHeld()
    {
        var runs = 0;
        var func = new AsyncFunc(owner, () => Steps($"run{runs++}", 1));
        func.Finished += () =>
        {
            // runs counts the routines made so far, so the handler restarts after the first and
            // second run and lets the third end.
            if (runs < 3)
            {
                func.Start();
            }
        };

        func.Start();
        host.StepFrames(10);

        Assert.Equal(["run0 0", "run1 0", "run2 0"], events);
        Assert.False(func.IsProcessing);
    }

    [Fact]
    public void Start_RoutineWithoutWaits_FinishesInsideStart()
    {
        // With no waits the routine ends on its first advance, so Finished is raised before Start
        // returns and the host need not step.
        var func = new AsyncFunc(owner, () => Steps("now", 0));
        var finished = 0;
        func.Finished += () => finished++;

        func.Start();

        Assert.Equal(1, finished);
        Assert.False(func.IsProcessing);
    }

    [Fact]
    public void Finished_HandlerRestartsRoutineWithWaitsFromSynchronousRun_HoldsTheNewRun()
    {
        var runs = 0;
        // Arguments are evaluated left to right, so runs has already been raised when it is
        // compared: the first run sees 1 and gets no waits, the second sees 2 and gets two.
        var func = new AsyncFunc(owner, () => Steps($"run{runs++}", runs == 1 ? 0 : 2));
        func.Finished += () =>
        {
            if (runs == 1)
            {
                func.Start();
            }
        };

        // The handler starts the second run while this call is still under way. On the way out
        // this call must not replace the newer run's handle with its own finished one.
        func.Start();

        Assert.True(func.IsProcessing);
        // Stop has to reach the second run; if the handle were lost, "run1 1" would show up in the
        // frames below.
        func.Stop();
        host.StepFrames(3);
        Assert.Equal(["run1 0"], events);
    }

    [Fact]
    public void IsProcessing_OwnerDeactivatedMidRun_IsFalseAndStartRunsAgainOnReactivation()
    {
        var func = new AsyncFunc(owner, () => Steps("run", 3));
        var finished = 0;
        func.Finished += () => finished++;
        func.Start();

        // Deactivating the owner ends the run without Finished. Reactivating does not resume it,
        // so the second "run 0" in the log comes from the new Start.
        owner.GameObject.SetActive(false);
        host.Step();

        Assert.False(func.IsProcessing);
        Assert.Equal(0, finished);
        owner.GameObject.SetActive(true);
        func.Start();
        host.StepFrames(5);
        Assert.Equal(["run 0", "run 0", "run 1", "run 2"], events);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void StartWithArgument_PassesArgumentToRoutine()
    {
        var func = new AsyncFunc<string>(owner, name => Steps(name, 1));

        func.Start("first");
        func.Start("second");

        // Both lines are logged inside Start, so no host step is needed; the second call replaces
        // the first run.
        Assert.Equal(["first 0", "second 0"], events);
    }

    [Fact]
    public void Constructor_NullOwnerOrRoutine_Throws()
    {
        Assert.Throws<ArgumentNullException>(() => new AsyncFunc(null!, () => Steps("x", 0)));
        Assert.Throws<ArgumentNullException>(() => new AsyncFunc(owner, null!));
    }

    [Fact]
    public void Start_AgainAndAgain_WithAReusedBody_AllocatesNothing_AndEveryRunFinishes()
    {
        var body = new FrameWaits(2);
        // The delegate is made once and Begin returns the same object each time, so the test's own
        // body adds no allocation per run.
        var func = new AsyncFunc(owner, body.Begin);
        var finished = 0;
        func.Finished += () => finished++;
        void Round(bool stopEarly)
        {
            func.Start();
            host.StepFrames(stopEarly ? 1 : 3);
        }

        // These rounds come before the measurement so that one-time costs of the first runs are
        // not counted. The last one, i = 19, runs to its end and leaves nothing pending.
        for (var i = 0; i < 20; i++)
        {
            Round(stopEarly: i % 3 == 0);
        }

        var finishedBefore = finished;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 90; i++)
        {
            // Every third run is cut short by the next start, as a car restarted mid-drive is.
            Round(stopEarly: i % 3 == 0);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Of the 90 rounds, the 30 with i divisible by 3 stop after one frame, which leaves 60
        // that finish.
        Assert.Equal(60, finished - finishedBefore);
    }

    /// <summary>
    /// Being an iterator, it runs nothing until first advanced. It ends on the advance after the
    /// last wait, so n waits need n further frames.
    /// </summary>
    private IEnumerator Steps(string name, int waits)
    {
        for (var i = 0; i < waits; i++)
        {
            events.Add($"{name} {i}");
            yield return null;
        }
    }

    private sealed class Owner : Component;

    /// <summary>A body of a few one-frame waits that is begun anew for every run instead of made again.</summary>
    private sealed class FrameWaits(int waits) : IEnumerator
    {
        private int left;

        public object? Current => null;

        /// <summary>
        /// Resets the count on the one shared object, so two runs of it must not be alive together.
        /// </summary>
        public IEnumerator Begin()
        {
            left = waits;
            return this;
        }

        /// <summary>
        /// With left at 2 it returns true, true, then false: one advance inside Start and two in
        /// later frames.
        /// </summary>
        public bool MoveNext() => left-- > 0;

        public void Reset() => throw new NotSupportedException();
    }
}
