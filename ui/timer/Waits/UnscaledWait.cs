using Corbel.Core;
using Engine.Routines;

namespace Corbel.CoroutineTimer;

/// <summary>Resolves after a number of seconds of real time, whatever the time scale.</summary>
internal sealed class UnscaledWait(float seconds, Promise promise, Action<TimerRoutine> ended) : TimerRoutine(promise, ended)
{
    private bool waited;

    protected override bool Step()
    {
        if (waited)
        {
            return false;
        }

        waited = true;
        Current = new WaitForSecondsRealtime(seconds);
        return true;
    }
}
