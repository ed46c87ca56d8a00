using Corbel.Core;
using Engine.Routines;

namespace Corbel.CoroutineTimer;

/// <summary>Resolves after a number of seconds of scaled game time, counted from its start.</summary>
internal sealed class ScaledWait(float seconds, Promise promise, Action<TimerRoutine> ended) : TimerRoutine(promise, ended)
{
    private bool waited;

    protected override bool Step()
    {
        if (waited)
        {
            return false;
        }

        waited = true;
        Current = new WaitForSeconds(seconds);
        return true;
    }
}
