/*
 * Replaces the game's random source with two separate queues, one for Value and one for Range,
 * which tests fill through chainable calls and which are consumed in order.
 */
using Tolvane.Extensions;

namespace Game.Tests.Support;

/// <summary>A random source that hands out queued values, so a test decides every draw; it fails a draw it was not given.</summary>
internal sealed class ScriptedRandom : RandomSource
{
    private readonly Queue<float> values = new();
    private readonly Queue<int> indices = new();

    public int Draws { get; private set; }

    public ScriptedRandom Values(params float[] next)
    {
        foreach (var v in next)
        {
            values.Enqueue(v);
        }

        return this;
    }

    public ScriptedRandom Indices(params int[] next)
    {
        foreach (var i in next)
        {
            indices.Enqueue(i);
        }

        return this;
    }

    public override float Value()
    {
        // Counted before the dequeue, so a draw that fails for lack of a value is included.
        Draws++;
        return values.TryDequeue(out var v) ? v : throw new InvalidOperationException("The test gave no value for this draw.");
    }

    public override int Range(int minInclusive, int maxExclusive)
    {
        Draws++;
        var i = indices.TryDequeue(out var v) ? v : throw new InvalidOperationException("The test gave no index for this draw.");
        // The upper bound is exclusive: Range(0, 3) accepts 0 to 2. For an empty range such as (2,
        // 2), the Max keeps the minimum itself acceptable.
        Assert.InRange(i, minInclusive, Math.Max(minInclusive, maxExclusive - 1));
        return i;
    }
}
