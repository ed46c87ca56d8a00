using Corbel.Core;
using Engine.Routines;

namespace Corbel.CoroutineTimer;

/// <summary>Resolves at the end of the frame in which it starts.</summary>
internal sealed class EndOfFrameWait(Promise promise, Action<TimerRoutine> ended) : TimerRoutine(promise, ended)
{
    private bool waited;

    protected override bool Step()
    {
        if (waited)
        {
            return false;
        }

        waited = true;
        Current = WaitForEndOfFrame.Instance;
        return true;
    }
}
