using System.Collections;
using Engine.Objects;

namespace Tolvane.Extensions;

/// <summary>A restartable routine handle over a routine that takes one argument.</summary>
public sealed class AsyncFunc<T> : AsyncFuncBase
{
    /// <exception cref="ArgumentNullException">An argument is null.</exception>
    public AsyncFunc(Component owner, Func<T, IEnumerator> routine)
        : base(owner)
    {
        Routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    /// <summary>Makes the routine of one run from its argument; called inside <see cref="Start"/>.</summary>
    public Func<T, IEnumerator> Routine { get; }

    /// <summary>Stops the run in progress and starts a new one with <paramref name="arg"/>.</summary>
    public void Start(T arg) => Run(Routine(arg));
}
