/*
 * Checks that the tween system keeps its state right when callbacks change tweens during its own
 * work. The callbacks complete the tween or sequence that is being updated, or make a new tween
 * under an id that is being completed. The tests then check that nothing is completed twice or
 * moved again afterwards.
 */
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Robustness;

using Tweens = Engine.Tweens.Tweens;

/// <summary>Callbacks that kill, complete or make tweens while the tween system is working on them.</summary>
public sealed class TweenReentrancyTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private float a;
    private float b;
    private int made;

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void CompleteById_CompletionStartsTheNextTweenWithTheSameId_OnlyTheOldOneCompletes(bool all)
    {
        Pulse();
        host.Step();

        // Completing the first pulse makes a second with the same id while the system is still at
        // work. Only the first may be completed: a count of 1 with `made` at 2 shows that the new
        // one was left running.
        var completed = all ? Tweens.System.KillAll(complete: true) : Tweens.Complete("pulse");

        Assert.Equal(1, completed);
        Assert.Equal(2, made);
        Assert.True(Tweens.IsTweening("pulse"));
    }

    [Fact]
    public void SequenceCallback_CompletesItsSequence_LaterTweensStayAtTheirEnd()
    {
        Tweener<float>? late = null;
        Sequence? sequence = null;
        sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => sequence!.Complete())
            .Append(late = Tweens.To(() => b, v => b = v, 1f, 1f).SetEase(Ease.Linear));
        host.Step();

        // The callback at 1 s completes the sequence from within its own update, which takes
        // `late` straight to 1. The rest of that update and the next step must not play `late`
        // again from its start.
        host.StepSeconds(1.1f);
        host.StepSeconds(0.5f);

        Assert.True(sequence.IsComplete);
        Assert.True(late.IsComplete);
        Assert.Equal(1f, b);
    }

    [Fact]
    public void StartCallback_CompletesTheTween_ItStaysCompleteOnItsEnd()
    {
        Tweener<float>? tween = null;
        var completions = 0;
        tween = Tweens.To(() => a, v => a = v, 5f, 1f).SetEase(Ease.Linear)
            .OnStart(() => tween!.Complete())
            .OnComplete(() => completions++);
        host.Step();

        // The start callback has already moved `a` to 5 and completed the tween; neither the frame
        // that started it nor these later ones may write a value from the middle of the run.
        host.StepSeconds(0.5f);

        Assert.True(tween.IsComplete);
        Assert.Equal(5f, a);
        Assert.Equal(1, completions);
    }

    /// <summary>A pulse that restarts itself under the same id when it completes (capped, so a fault cannot hang the test).</summary>
    private void Pulse()
    {
        // Counts the call before testing the limit, so 50 calls make a tween and the 51st only
        // returns.
        if (++made > 50)
        {
            return;
        }

        Tweens.To(() => a, v => a = v, 1f, 1f).SetId("pulse").OnComplete(Pulse);
    }
}
