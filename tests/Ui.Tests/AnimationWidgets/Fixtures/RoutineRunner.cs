/*
 * Runs widget routines as a component's own routines, counting each start so tests can tell how
 * many animations began.
 */
using System.Collections;
using Corbel.Core;
using Engine.Objects;
using Engine.Routines;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>A routine runner that starts routines on its own component and counts them.</summary>
public sealed class RoutineRunner : Component, ICoroutineManager
{
    public int Started { get; private set; }

    public Routine Begin(IEnumerator routine)
    {
        Started++;
        return StartRoutine(routine);
    }

    /// <summary>
    /// Counted once, through the other overload; a routine already held in current is replaced
    /// without being stopped.
    /// </summary>
    public Routine Begin(IEnumerator routine, ref Routine? current) => current = Begin(routine);

    public void Stop(ref Routine? routine)
    {
        routine?.Stop();
        routine = null;
    }

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
