namespace Corbel.Core;

/// <summary>Waits and per-frame work for every module. Every wait returns a valueless promise owned by the timer.</summary>
[ModuleGroup("Core Modules")]
public interface ITimer : IModule
{
    /// <summary>Raised once per frame, before the timer's main-thread queue is drained.</summary>
    event Action OnUpdate;

    /// <summary>Resolves after <paramref name="seconds"/> of scaled game time.</summary>
    IPromise WaitFor(float seconds);

    /// <summary>Resolves after <paramref name="seconds"/> of real time.</summary>
    IPromise WaitForUnscaled(float seconds);

    /// <summary>Resolves at the end of the current frame.</summary>
    IPromise WaitForNextFrame();

    /// <summary>Resolves once <paramref name="condition"/> holds, tested at once and then every frame.</summary>
    IPromise WaitUntil(Func<bool> condition);

    /// <summary>Calls <paramref name="callback"/> every frame with the elapsed fraction of <paramref name="duration"/>, last with 1, then resolves.</summary>
    IPromise Evaluate(float duration, Action<float> callback);

    /// <summary>Stops the wait behind a promise of this timer; false for a promise it does not know. A cancelled promise never settles.</summary>
    bool Cancel(IPromise promise);

    /// <summary>Callable from any thread; resolves on the main thread at the next frame.</summary>
    IPromise WaitForMainThread();
}
