using System.Collections;
using Engine.Objects;

namespace Tolvane.Extensions;

/// <summary>A restartable routine handle over a routine without arguments.</summary>
public sealed class AsyncFunc : AsyncFuncBase
{
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public AsyncFunc(Component owner, Func<IEnumerator> routine)
        : base(owner)
    {
        Routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    /// <summary>Makes the routine of one run; called inside <see cref="Start"/>.</summary>
    public Func<IEnumerator> Routine { get; }

    /// <summary>Stops the run in progress and starts a new one.</summary>
    public void Start() => Run(Routine());
}
