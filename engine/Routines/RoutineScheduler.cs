using System.Collections;
using Engine.Logging;
using Engine.Objects;
using Engine.Timing;

namespace Engine.Routines;

/// <summary>
/// Runs the host's routines. A routine runs at once up to its first wait when started; after that it
/// resumes in the routine phase of a later frame (or at the end of a frame, or after a fixed step) as
/// its wait allows. Nested enumerators run in place; a yielded <see cref="Routine"/> or
/// <see cref="IRoutineWait"/> is checked once per frame.
/// </summary>
internal sealed class RoutineScheduler(Clock clock)
{
    // Frame lengths and waits are floats summed into doubles: ten 0.01 s frames come to a hair under
    // 0.1 s, and a 0.1 s wait must still end on the tenth.
    private const double DeadlineTolerance = 1e-6;

    private readonly List<Routine> routines = [];
    private int walking;
    private bool hasFinished;

    /// <summary>Routines still running (finished ones may wait in the list until the next pass).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var r in routines)
            {
                if (r.IsRunning)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body) { Listed = true };
        (owner.RunningRoutines ??= []).Add(routine);
        routines.Add(routine);
        Advance(routine);
        return routine;
    }

    /// <summary>
    /// Runs <paramref name="body"/> on <paramref name="handle"/> again when it is a finished routine of
    /// <paramref name="owner"/> that is not inside one of its own steps, else on a new routine.
    /// </summary>
    public Routine Restart(Component owner, Routine? handle, IEnumerator body)
    {
        if (handle is null || handle.IsRunning || handle.Advancing || !ReferenceEquals(handle.Owner, owner))
        {
            return Start(owner, body);
        }

        handle.Rearm(body);
        (owner.RunningRoutines ??= []).Add(handle);
        if (!handle.Listed)
        {
            handle.Listed = true;
            routines.Add(handle);
        }

        Advance(handle);
        return handle;
    }

    public void StopAll(Component owner)
    {
        var list = owner.RunningRoutines;
        if (list is null)
        {
            return;
        }

        while (list.Count > 0)
        {
            list[^1].Stop();
        }

        hasFinished = true;
    }

    /// <summary>Resumes the routines waiting on frames, seconds and conditions.</summary>
    public void RunFramePhase() => Run(static (r, now, real, frame) => r.Kind switch
    {
        RoutineWaitKind.NextFrame => frame > r.YieldFrame,
        RoutineWaitKind.ScaledSeconds => frame > r.YieldFrame && now + DeadlineTolerance >= r.Deadline,
        RoutineWaitKind.RealSeconds => frame > r.YieldFrame && real + DeadlineTolerance >= r.Deadline,
        RoutineWaitKind.Custom => frame > r.YieldFrame && !r.Wait!.KeepWaiting,
        _ => false,
    });

    public void RunEndOfFramePhase() => Run(static (r, _, _, _) => r.Kind == RoutineWaitKind.EndOfFrame);

    public void RunFixedStepPhase() => Run(static (r, _, _, _) => r.Kind == RoutineWaitKind.FixedStep);

    private void Run(Func<Routine, double, double, long, bool> ready)
    {
        var count = routines.Count;
        walking++;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var r = routines[i];
                if (!r.IsRunning)
                {
                    hasFinished = true;
                    continue;
                }

                bool due;
                try
                {
                    due = ready(r, clock.Time, clock.UnscaledTime, clock.FrameCount);
                }
#pragma warning disable CA1031 // A failing wait condition ends its routine; the frame goes on.
                catch (Exception e)
                {
                    Log.Exception(e, r.Owner);
                    r.Stop();
                    hasFinished = true;
                    continue;
                }
#pragma warning restore CA1031

                if (due)
                {
                    Advance(r);
                }
            }
        }
        finally
        {
            walking--;
        }

        if (walking == 0 && hasFinished)
        {
            routines.RemoveAll(static r =>
            {
                if (r.IsRunning)
                {
                    return false;
                }

                r.Listed = false;
                return true;
            });
            hasFinished = false;
        }
    }

    private void Advance(Routine r)
    {
        // A step may start routines, even this one again on its own handle: that one then gets a new routine.
        var outer = r.Advancing;
        r.Advancing = true;
        try
        {
            AdvanceSteps(r);
        }
        finally
        {
            r.Advancing = outer;
        }
    }

    private void AdvanceSteps(Routine r)
    {
        while (r.IsRunning && r.Stack.Count > 0)
        {
            var top = r.Stack[^1];
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
#pragma warning disable CA1031 // A failing routine is logged and ended; the frame goes on.
            catch (Exception e)
            {
                Log.Exception(e, r.Owner);
                r.Stop();
                hasFinished = true;
                return;
            }
#pragma warning restore CA1031

            if (!r.IsRunning)
            {
                hasFinished = true;
                return;
            }

            if (!moved)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                continue;
            }

            r.YieldFrame = clock.FrameCount;
            r.Wait = null;
            switch (top.Current)
            {
                case null:
                    r.Kind = RoutineWaitKind.NextFrame;
                    return;
                case WaitForSeconds s:
                    r.Kind = RoutineWaitKind.ScaledSeconds;
                    r.Deadline = clock.Time + s.Seconds;
                    return;
                case WaitForSecondsRealtime s:
                    r.Kind = RoutineWaitKind.RealSeconds;
                    r.Deadline = clock.UnscaledTime + s.Seconds;
                    return;
                case WaitForEndOfFrame:
                    r.Kind = RoutineWaitKind.EndOfFrame;
                    return;
                case WaitForFixedStep:
                    r.Kind = RoutineWaitKind.FixedStep;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case IRoutineWait wait:
                    r.Kind = RoutineWaitKind.Custom;
                    r.Wait = wait;
                    return;
                default:
                    r.Kind = RoutineWaitKind.NextFrame;
                    return;
            }
        }

        if (r.IsRunning)
        {
            r.Stop();
        }

        hasFinished = true;
    }
}
