/*
 * Checks that a routine can wait for a tween or a sequence and goes on once it completes or is
 * killed. The `Probe` component runs a routine that yields the wait object and then sets
 * `Resumed`, which the tests read after stepping the headless host.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenRoutineWaitTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void WaitForCompletion_InARoutine_ResumesAfterTheTweenCompletes()
    {
        var value = 0f;
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f);
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.StartRoutine(probe.WaitFor(tween.WaitForCompletion()));

        // The tween lasts 0.5 s: at 0.4 s the routine must still wait, and at 0.55 s it must have
        // resumed.
        host.StepSeconds(0.4f);
        Assert.False(probe.Resumed);

        host.StepSeconds(0.15f);
        Assert.True(probe.Resumed);
        Assert.Equal(1f, probe.ValueSeen(() => value));
    }

    [Fact]
    public void WaitForCompletion_OfAKilledSequence_EndsTheWait()
    {
        var sequence = Tweens.Sequence().AppendInterval(10f);
        var probe = new GameObject("probe").AddComponent<Probe>();
        probe.StartRoutine(probe.WaitFor(sequence.WaitForCompletion()));
        host.Step();

        sequence.Kill();
        // The sequence would last 10 s, so only the kill can end the wait; the routine gets two
        // frames to notice it.
        host.StepFrames(2);

        Assert.True(probe.Resumed);
    }

    private sealed class Probe : Component
    {
        public bool Resumed { get; private set; }

        public IEnumerator WaitFor(object wait)
        {
            yield return wait;
            // Reached only when the routine scheduler resumes after the yield, so the flag proves
            // that the wait ended.
            Resumed = true;
        }

        public float ValueSeen(Func<float> read) => read();
    }
}
