using Corbel.Core;

namespace Corbel.CoroutineTimer;

/// <summary>Resolves in the first frame in which the condition holds; the first test is made at the start.</summary>
internal sealed class ConditionWait(Func<bool> condition, Promise promise, Action<TimerRoutine> ended) : TimerRoutine(promise, ended)
{
    // Yielding null resumes the routine on the next frame.
    protected override bool Step() => !condition();
}
