using System.Collections;
using Corbel.Core;

namespace Corbel.CoroutineTimer;

/// <summary>
/// One wait of the timer as a frame-stepped routine: it holds the promise it resolves and tells its
/// owner when it has ended, so the owner can forget it. Steps run on the main thread only.
/// </summary>
internal abstract class TimerRoutine : IEnumerator
{
    private readonly Promise promise;
    private readonly Action<TimerRoutine> ended;
    private bool finished;

    protected TimerRoutine(Promise promise, Action<TimerRoutine> ended)
    {
        this.promise = promise;
        this.ended = ended;
    }

    /// <summary>The promise this routine resolves.</summary>
    public Promise Promise => promise;

    /// <summary>What the engine should wait on before the next step.</summary>
    public object? Current { get; protected set; }

    public bool MoveNext()
    {
        if (finished)
        {
            return false;
        }

        bool keepRunning;
        try
        {
            keepRunning = Step();
        }
        catch (Exception e)
        {
            // A faulty condition or callback ends the wait; its receivers learn of it instead of waiting for ever.
            Finish();
            promise.Reject(e);
            throw;
        }

        if (!keepRunning)
        {
            Finish();
            promise.Resolve();
        }

        return keepRunning;
    }

    public void Reset() => throw new NotSupportedException("Timer routines run once.");

    /// <summary>Runs one step; false when the wait is over and the promise should resolve.</summary>
    protected abstract bool Step();

    private void Finish()
    {
        finished = true;
        Current = null;
        ended(this);
    }
}
