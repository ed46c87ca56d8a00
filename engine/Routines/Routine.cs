using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

/// <summary>
/// Handle of a running routine. Yield it from another routine to wait until it ends; call
/// <see cref="Stop"/> to end it early.
/// </summary>
public sealed class Routine : IRoutineWait
{
    internal readonly List<IEnumerator> Stack = [];

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    /// <summary>The component that started the routine.</summary>
    public Component Owner { get; }

    /// <summary>True until the routine finishes, is stopped, or its owner is deactivated or destroyed.</summary>
    public bool IsRunning { get; private set; } = true;

    bool IRoutineWait.KeepWaiting => IsRunning;

    internal RoutineWaitKind Kind { get; set; }

    internal double Deadline { get; set; }

    internal long YieldFrame { get; set; }

    internal IRoutineWait? Wait { get; set; }

    /// <summary>In the scheduler's list (finished routines leave it at the end of a pass).</summary>
    internal bool Listed { get; set; }

    /// <summary>Inside one of its own steps: it cannot be started again until the step returns.</summary>
    internal bool Advancing { get; set; }

    /// <summary>Makes a finished routine run <paramref name="body"/> from its beginning.</summary>
    internal void Rearm(IEnumerator body)
    {
        Stack.Clear();
        Stack.Add(body);
        Kind = RoutineWaitKind.NextFrame;
        Wait = null;
        Deadline = 0d;
        YieldFrame = 0;
        IsRunning = true;
    }

    /// <summary>Ends the routine; it never resumes. Stopping a finished routine does nothing.</summary>
    public void Stop()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Stack.Clear();
        Wait = null;
        Owner.RunningRoutines?.Remove(this);
    }
}

internal enum RoutineWaitKind
{
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Custom,
}
