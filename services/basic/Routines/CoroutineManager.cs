using System.Collections;
using Corbel.Core;
using Engine.Routines;

namespace Corbel.CoroutineManager;

/// <summary>
/// Runs frame-stepped routines on its own persistent object, so that a routine started for a widget keeps running
/// when the widget's object is switched off or destroyed. It keeps no list: callers keep the handles. Main thread only.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public sealed class CoroutineManager : BehaviourModule, ICoroutineManager
{
    /// <summary>Starts <paramref name="routine"/> (its first step runs at once) and returns its handle.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="routine"/> is null.</exception>
    public Routine Begin(IEnumerator routine) => StartRoutine(routine);

    /// <summary>
    /// Starts <paramref name="routine"/> and stores its handle in <paramref name="current"/>. A routine whose handle the
    /// slot held before keeps running; call <see cref="Stop"/> on the slot first to have only one.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="routine"/> is null.</exception>
    public Routine Begin(IEnumerator routine, ref Routine? current)
    {
        current = StartRoutine(routine);
        return current;
    }

    /// <summary>Stops the routine whose handle <paramref name="routine"/> holds and empties the slot; an empty slot is left alone.</summary>
    public void Stop(ref Routine? routine)
    {
        if (routine is null)
        {
            return;
        }

        routine.Stop();
        routine = null;
    }
}
