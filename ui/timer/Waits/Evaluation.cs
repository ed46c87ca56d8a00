using Corbel.Core;
using Engine.Timing;

namespace Corbel.CoroutineTimer;

/// <summary>
/// Calls a callback once per frame with the progress through a span of scaled time: 0 first, then each running
/// progress not above 1, then exactly 1 once, and resolves after that last call.
/// </summary>
internal sealed class Evaluation(float duration, Action<float> callback, Clock clock, Promise promise, Action<TimerRoutine> ended)
    : TimerRoutine(promise, ended)
{
    private bool started;
    private float progress;

    protected override bool Step()
    {
        if (!started)
        {
            started = true;
            progress = 0f;
            callback(0f);
            Advance();
            return true;
        }

        // A duration of 0 makes the progress infinite or not a number; both fail this test and close the run.
        if (progress <= 1f)
        {
            callback(progress);
            Advance();
            return true;
        }

        callback(1f);
        return false;
    }

    // The scaled duration of the frame in which the step runs.
    private void Advance() => progress += clock.FrameDeltaTime / duration;
}
