/*
 * Checks how tweens cope with destroyed objects, throwing delegates, bad durations and a missing
 * host. The tests destroy a target or throw from a callback, step the headless host, and look at
 * the state flags and, where it matters, at the captured log. A destroyed owner ends its tween
 * without completion, and a failure in one tween must not stop the others.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Objects;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Robustness;

using Tweens = Engine.Tweens.Tweens;

public sealed class TweenTargetTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void Tween_TargetDestroyed_EndsQuietlyWithoutCompleting()
    {
        var go = new GameObject("car");
        var completed = false;
        var tween = go.Transform.TweenPosition(new Vector3(0, 0, 10), 1f).OnComplete(() => completed = true);
        host.StepSeconds(0.2f);
        // Capturing starts before the destruction, so an error or warning that it causes in later
        // frames would show up as an entry.
        using var capture = Log.Capture();

        Objects.Objects.Destroy(go);
        host.StepSeconds(1f);

        Assert.False(tween.IsActive);
        Assert.False(completed);
        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Sequence_IdComponentDestroyed_EndsWithoutRunningItsCallbacks()
    {
        var owner = new GameObject("panel").AddComponent<Owner>();
        var called = false;
        // The sequence has no target of its own; it is tied to the component only through its id.
        // The callback is due at 0.5 s and the test runs to 0.7 s, so it would have fired if the
        // sequence had lived on.
        var sequence = Tweens.Sequence().SetId(owner).AppendInterval(0.5f).AppendCallback(() => called = true);
        host.StepSeconds(0.2f);

        Objects.Objects.Destroy(owner.GameObject);
        host.StepSeconds(0.5f);

        Assert.False(sequence.IsActive);
        Assert.False(called);
    }

    [Fact]
    public void Sequence_TweenOfADestroyedObject_IsSkippedAndTheRestPlays()
    {
        var doomed = new GameObject("doomed");
        var value = 0f;
        var sequence = Tweens.Sequence()
            .Append(doomed.Transform.TweenScale(3f, 0.5f))
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f));
        // Destroyed before the first frame, so the first tween never gets to start. The sequence
        // must pass over it and still play the second.
        Objects.Objects.DestroyImmediate(doomed);

        host.StepSeconds(1.1f);

        Assert.True(sequence.IsComplete);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Setter_Throws_TheTweenIsKilledAndLoggedAndOthersRunOn()
    {
        var value = 0f;
        // The getter works and the setter throws on the first write. A count of one log entry
        // shows that the tween is killed then; left running, it would throw in each of the roughly
        // 36 frames.
        var faulty = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f);
        var fine = Tweens.To(() => value, v => value = v, 1f, 0.5f);
        using var capture = Log.Capture();

        host.StepSeconds(0.6f);

        Assert.False(faulty.IsActive);
        Assert.True(fine.IsComplete);
        Assert.Equal(1, capture.Count("boom", LogLevel.Exception));
    }

    [Fact]
    public void Callback_Throws_IsLoggedAndTheTweenStillCompletes()
    {
        var value = 0f;
        // Unlike a throwing setter, a throwing callback is only logged, and the tween runs on to
        // its end.
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.2f).OnStart(() => throw new InvalidOperationException("bad start"));
        using var capture = Log.Capture();

        host.StepSeconds(0.3f);

        Assert.True(tween.IsComplete);
        Assert.Equal(1f, value);
        Assert.True(capture.Contains("bad start", LogLevel.Exception));
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void To_BadDuration_Throws(float duration)
    {
        var value = 0f;
        // The duration is checked when the tween is made, before any frame runs.
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => value, v => value = v, 1f, duration));
    }

    [Fact]
    public void Tweens_WithoutAHost_ThrowsWithAClearMessage()
    {
        // The test class disposes the host again after the test, so HeadlessHost.Dispose has to
        // accept a second call.
        host.Dispose();
        var value = 0f;

        var e = Assert.Throws<InvalidOperationException>(() => Tweens.To(() => value, v => value = v, 1f, 1f));
        Assert.Contains("No engine host", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Empty because the test needs only a component that can serve as an id and be destroyed with
    /// its object.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
