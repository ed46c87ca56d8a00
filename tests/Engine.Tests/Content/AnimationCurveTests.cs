/*
 * Checks curve evaluation: linear and eased shapes, clamping outside the key range, curves with no
 * key or one, sorting of keys read from JSON, and stepping on infinite tangents.
 */
using Engine.Content;
using Engine.Storage;

namespace Engine.Tests.Content;

public sealed class AnimationCurveTests
{
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Evaluate_Linear_StraightLineClampedAtEnds(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0, 0, 1, 1).Evaluate(time), 5);

    [Fact]
    public void Evaluate_FlatTangents_EasesBetweenKeys()
    {
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1));

        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
        // With zero slope at both keys the curve is 3t² − 2t³: at t = 0.25 that gives 0.1875 −
        // 0.03125 = 0.15625, where a straight line would give 0.25.
        Assert.Equal(0.15625f, curve.Evaluate(0.25f), 5);
    }

    [Fact]
    public void Evaluate_NoKeysOrOneKey_ZeroOrThatValue()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.3f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2, 4)).Evaluate(-10f));
    }

    [Fact]
    public void FromJson_KeysOutOfOrder_SortedByTime()
    {
        var curve = JsonRecords.FromJson<AnimationCurve>("{\"keys\":[{\"time\":1,\"value\":10},{\"time\":0,\"value\":0}]}");

        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.time));
        Assert.Equal(10f, curve.Evaluate(2f));
    }

    [Fact]
    public void Evaluate_InfiniteTangent_StepsAtNextKey()
    {
        // The infinite tangents on both sides of the segment hold the first key's value, so 0.99
        // still reads 1 and the jump to 5 comes exactly at time 1.
        var curve = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, float.PositiveInfinity, 0));

        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }
}
