using System.Collections;
using Engine.Objects;
using Engine.Routines;

namespace Tolvane.Extensions;

/// <summary>
/// A restartable handle on one routine run on <see cref="Owner"/>: starting it again stops the run in progress.
/// <see cref="Finished"/> is raised only when a run reaches its end, after <see cref="RunningRoutine"/> is cleared,
/// so a handler may start the next run.
/// </summary>
public abstract class AsyncFuncBase
{
    private Action? finished;

    /// <exception cref="ArgumentNullException"><paramref name="owner"/> is null.</exception>
    protected AsyncFuncBase(Component owner)
    {
        Owner = owner ?? throw new ArgumentNullException(nameof(owner));
    }

    /// <summary>The component that runs the routine; its deactivation or destruction ends the run without <see cref="Finished"/>.</summary>
    public Component Owner { get; }

    /// <summary>The run in progress, or null.</summary>
    public Routine? RunningRoutine { get; protected set; }

    /// <summary>
    /// True while a run is held and still running. A run the engine ended because the owner was
    /// deactivated or destroyed no longer counts, so callers that wait for a free handle are not stuck.
    /// </summary>
    public bool IsProcessing => RunningRoutine is { IsRunning: true };

    /// <summary>Raised when a run has reached its end.</summary>
    public virtual event Action Finished
    {
        add => finished += value;
        remove => finished -= value;
    }

    /// <summary>Stops the run in progress without raising <see cref="Finished"/>; nothing happens when none is held.</summary>
    public void Stop()
    {
        if (RunningRoutine is null)
        {
            return;
        }

        Owner.StopRoutine(RunningRoutine);
        RunningRoutine = null;
    }

    /// <summary>Stops any run, then runs <paramref name="body"/> on the owner up to its first wait.</summary>
    /// <exception cref="InvalidOperationException">The owner is inactive or destroyed.</exception>
    protected void Run(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        Stop();
        var run = ++runCount;

        // The last run's routine and its end-of-run step are used again once that run is over, so a handle restarted
        // again and again (a pooled car's drive, say) makes no garbage. While the last run is still going (a Finished
        // handler starting the next run) both are new.
        if (runner is null || lastRoutine is { IsRunning: true })
        {
            runner = new RunToEnd(this);
        }

        runner.Begin(body);
        var routine = Owner.RestartRoutine(lastRoutine, runner);
        lastRoutine = routine;

        // The first step runs inside the start: a body without waits has already finished, and its
        // Finished handler may have started a newer run that holds the handle by now.
        if (run == runCount && routine.IsRunning)
        {
            RunningRoutine = routine;
        }
    }

    private int runCount;
    private RunToEnd? runner;
    private Routine? lastRoutine;

    private void RunEnded()
    {
        RunningRoutine = null;
        finished?.Invoke();
    }

    /// <summary>Runs the body, then clears the handle and raises <see cref="Finished"/>: one object per handle, begun anew for each run.</summary>
    private sealed class RunToEnd(AsyncFuncBase func) : IEnumerator
    {
        private IEnumerator? body;
        private int step;

        public object? Current { get; private set; }

        public void Begin(IEnumerator run)
        {
            body = run;
            step = 0;
            Current = null;
        }

        public bool MoveNext()
        {
            switch (step)
            {
                case 0:
                    step = 1;
                    Current = body;
                    return true;
                case 1:
                    step = 2;
                    Current = null;
                    body = null;
                    func.RunEnded();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => throw new NotSupportedException();
    }
}
