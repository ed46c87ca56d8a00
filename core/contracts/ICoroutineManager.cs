using System.Collections;
using Engine.Routines;

namespace Corbel.Core;

/// <summary>Runs frame-stepped routines on the routine runner's own component.</summary>
[ModuleGroup("Core Modules")]
public interface ICoroutineManager : IModule
{
    /// <summary>Starts <paramref name="routine"/>.</summary>
    Routine Begin(IEnumerator routine);

    /// <summary>Starts <paramref name="routine"/> and stores its handle in <paramref name="current"/>.</summary>
    Routine Begin(IEnumerator routine, ref Routine? current);

    /// <summary>Stops the routine when the handle is set, and clears the handle.</summary>
    void Stop(ref Routine? routine);
}
