/*
 * Checks how a sequence places tweens, gaps and callbacks on one timeline and drives them as a
 * unit. A test builds a sequence from tweens that read and write the fields `a` and `b`, steps the
 * headless host to move time on, then compares the values, the `log` entries or the exception with
 * what the timeline predicts. Building must come before the first step, because a started tween
 * cannot be appended and a started sequence takes no more parts.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class SequenceTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the host, the log and both floats
    /// start fresh and no tween leaks from one test into the next.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly List<string> log = [];
    private float a;
    private float b;

    public void Dispose() => host.Dispose();

    [Fact]
    public void Append_TwoTweens_TheSecondStartsWhenTheFirstEnds()
    {
        var first = Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear);
        var second = Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence().Append(first).Append(second);

        // Halfway through the first tween, so `a` is 0.25 / 0.5 = 0.5 while the second has not yet
        // started.
        host.StepSeconds(0.25f);
        Assert.Equal(0.5f, a, 2);
        Assert.Equal(0f, b);
        Assert.False(second.IsStarted);

        // Total time is now 0.75 s: the first tween ended at 0.5 s and the second is 0.25 s into
        // its 0.5 s.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, a);
        Assert.Equal(0.5f, b, 2);

        host.StepSeconds(0.3f);
        Assert.Equal(1f, b);
        Assert.True(sequence.IsComplete);
        Assert.Equal(1f, sequence.Duration);
    }

    [Fact]
    public void Append_SameValueTwice_TheSecondTweenStartsFromWhereTheFirstEnded()
    {
        var go = new GameObject("chest");
        Tweens.Sequence()
            .Append(go.Transform.TweenLocalPosition(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear))
            .Append(go.Transform.TweenLocalPosition(new Vector3(10, 10, 0), 0.5f).SetEase(Ease.Linear));

        // At 0.75 s the second move is half done. X stays at 10 only because that move reads its
        // start, (10, 0, 0), when it begins; a start read while building would be (0, 0, 0) and
        // give X = 5 here.
        host.StepSeconds(0.75f);

        Assert.Equal(10f, go.Transform.LocalPosition.X, 3);
        Assert.Equal(5f, go.Transform.LocalPosition.Y, 2);
    }

    [Fact]
    public void InsertAndJoin_AbsoluteTimes_StartWhereTheyArePlaced()
    {
        // Join starts its tween together with the one placed just before it, here at 1 s, and not
        // at the end of the sequence.
        var sequence = Tweens.Sequence()
            .Insert(1f, Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .Join(Tweens.To(() => b, v => b = v, 1f, 0.5f).SetEase(Ease.Linear));

        host.StepSeconds(0.9f);
        Assert.Equal(0f, a);
        Assert.Equal(0f, b);

        // At 1.25 s both tweens are 0.25 s in: `a` is at 0.25 / 1 and `b` at 0.25 / 0.5. The
        // duration is the latest end, 1 + 1 = 2 s.
        host.StepSeconds(0.35f);
        Assert.Equal(0.25f, a, 0.02f);
        Assert.Equal(0.5f, b, 0.02f);
        Assert.Equal(2f, sequence.Duration);
    }

    [Fact]
    public void Callbacks_AppendedAndInserted_FireInTimeOrderOnce()
    {
        // The callback inserted at 0.25 s is added last but must fire second, so order follows
        // time and not the order of the calls. At 1 s three things fall together: the tween's own
        // completion runs first, then the callback appended after it, then the completion of the
        // sequence.
        Tweens.Sequence()
            .AppendCallback(() => log.Add("at 0"))
            .AppendInterval(0.5f)
            .AppendCallback(() => log.Add("at 0.5"))
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).OnComplete(() => log.Add("tween done")))
            .AppendCallback(() => log.Add("at 1"))
            .InsertCallback(0.25f, () => log.Add("at 0.25"))
            .OnComplete(() => log.Add("sequence done"));

        host.StepSeconds(0.3f);
        Assert.Equal(["at 0", "at 0.25"], log);

        host.StepSeconds(1f);
        Assert.Equal(["at 0", "at 0.25", "at 0.5", "tween done", "at 1", "sequence done"], log);
    }

    [Fact]
    public void Callbacks_InARestartingSequence_FireOncePerLoop()
    {
        var count = 0;
        // The callback sits exactly on the end of the 0.25 s loop, where a loop change could drop
        // it or fire it twice. Three loops take 0.75 s, so the 1 s step runs past them all.
        Tweens.Sequence().AppendInterval(0.25f).AppendCallback(() => count++).SetLoops(3);

        host.StepSeconds(1f);

        Assert.Equal(3, count);
    }

    [Fact]
    public void SetLoops_RestartingSequence_PutsItsTweensBackToTheStart()
    {
        Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2);

        // 0.75 s is 0.25 s into the second loop, so `a` has gone back to 0 and climbed to 0.5
        // again.
        host.StepSeconds(0.75f);

        Assert.Equal(0.5f, a, 2);
    }

    [Fact]
    public void SetLoops_YoyoSequence_PlaysBackwardsAndEndsAtTheStart()
    {
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("end reached"))
            .SetLoops(2, LoopType.Yoyo);

        // The first second plays 0 to 1 and the next plays back, so at 1.5 s the value is 0.5 on
        // its way down.
        host.StepSeconds(1.5f);
        Assert.Equal(0.5f, a, 0.02f);

        host.StepSeconds(0.6f);
        Assert.True(sequence.IsComplete);
        Assert.Equal(0f, a);
        // The callback lies at the turning point and is passed once forwards and once backwards,
        // hence two entries.
        Assert.Equal(["end reached", "end reached"], log);
    }

    [Fact]
    public void Complete_Sequence_EndsEveryTweenAndRunsItsCallbacks()
    {
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => a, v => a = v, 3f, 1f))
            .AppendCallback(() => log.Add("callback"))
            .Append(Tweens.To(() => b, v => b = v, 4f, 1f))
            .OnComplete(() => log.Add("done"));
        // One frame starts the sequence but leaves the second tween unstarted; Complete must still
        // bring `b` to 4 and run the callback in between before `done`.
        host.Step();

        sequence.Complete();

        Assert.Equal(3f, a);
        Assert.Equal(4f, b);
        Assert.Equal(["callback", "done"], log);
    }

    [Fact]
    public void Kill_Sequence_StopsItsTweensWhereTheyAre()
    {
        var inner = Tweens.To(() => a, v => a = v, 1f, 1f).SetEase(Ease.Linear);
        var sequence = Tweens.Sequence().Append(inner);
        host.StepSeconds(0.5f);

        sequence.Kill();
        // A further second would have taken `a` to 1 if killing the sequence had left its inner
        // tween running.
        host.StepSeconds(1f);

        Assert.Equal(0.5f, a, 2);
        Assert.False(inner.IsActive);
    }

    [Fact]
    public void Append_TweenAlreadyStarted_Throws()
    {
        var tween = Tweens.To(() => a, v => a = v, 1f, 1f);
        // One frame is enough to start the tween, which is what makes Append refuse it.
        host.Step();

        var e = Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
        Assert.Contains("not started", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Append_EndlessTween_Throws()
    {
        // A loop count of -1 means endless, so there is no end time at which a following part
        // could be placed.
        var tween = Tweens.To(() => a, v => a = v, 1f, 1f).SetLoops(-1);

        Assert.Throws<InvalidOperationException>(() => Tweens.Sequence().Append(tween));
    }

    [Fact]
    public void Append_AfterTheSequenceStarted_Throws()
    {
        var sequence = Tweens.Sequence().AppendInterval(1f);
        host.Step();

        // The appended tween is new and unstarted, so the running sequence is the only reason for
        // the exception.
        Assert.Throws<InvalidOperationException>(() => sequence.Append(Tweens.To(() => a, v => a = v, 1f, 1f)));
    }

    [Fact]
    public void Kill_TweenInsideASequence_Throws()
    {
        var inner = Tweens.To(() => a, v => a = v, 1f, 1f);
        // From here the sequence drives the tween, and a direct Kill on the tween is refused; the
        // sequence itself has to be killed.
        Tweens.Sequence().Append(inner);

        Assert.Throws<InvalidOperationException>(() => inner.Kill());
    }
}
