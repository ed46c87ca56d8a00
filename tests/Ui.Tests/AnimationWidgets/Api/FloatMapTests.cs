/*
 * Pins how the two maps differ outside their range: FloatMap holds t to 0..1, so 2 gives the end
 * value 4, while FloatMap2 carries the line on, so -1 gives -10.
 */
using Corbel.Widgets;
using Corbel.Core;

namespace Ui.Tests.AnimationWidgets.Api;

public sealed class FloatMapTests
{
    [Theory]
    [InlineData(0.5f, 3f)]
    [InlineData(2f, 4f)]
    [InlineData(-1f, 2f)]
    [InlineData(0f, 2f)]
    public void FloatMap_Evaluate_BlendsWithTClampedToUnit(float t, float expected) =>
        Assert.Equal(expected, new FloatMap(2f, 4f).Evaluate(t));

    [Theory]
    [InlineData(20f, 200f)]
    [InlineData(5f, 50f)]
    [InlineData(-1f, -10f)]
    public void FloatMap2_Evaluate_RemapsWithoutClamping(float t, float expected) =>
        Assert.Equal(expected, new FloatMap2(0f, 10f, 0f, 100f).Evaluate(t), 4);

    [Fact]
    public void FloatMap2_ReversedRanges_MatchesTheSharedRemap()
    {
        // 7 lies 3/8 of the way from 10 down to 2, and 3/8 of the way from 5 down to -3 is 2.
        var map = new FloatMap2(10f, 2f, 5f, -3f);

        Assert.Equal(7f.Remap(10f, 2f, 5f, -3f), map.Evaluate(7f));
        Assert.Equal(2f, map.Evaluate(7f), 4);
    }
}
