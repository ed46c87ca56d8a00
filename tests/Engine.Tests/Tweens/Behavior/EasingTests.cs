/*
 * Checks the Easing curves as plain functions of progress from 0 to 1, then one custom curve
 * through a running tween. Tests fed by AllEases hold for every Ease value; the others compare
 * known points of single curves.
 */
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests.Tweens.Behavior;

using Tweens = Engine.Tweens.Tweens;

public sealed class EasingTests
{
    /// <summary>
    /// Built from the enum, so a newly added ease is tested at its ends without a change here.
    /// </summary>
    public static TheoryData<Ease> AllEases()
    {
        var data = new TheoryData<Ease>();
        foreach (var ease in Enum.GetValues<Ease>())
        {
            data.Add(ease);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_AtTheEnds_IsExactlyZeroAndOne(Ease ease)
    {
        // Compared without tolerance, so a tween lands exactly on its start and end values.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEases))]
    public void Evaluate_NearTheEnds_IsContinuous(Ease ease)
    {
        // The circular eases are steep at one end, hence the loose tolerance.
        Assert.Equal(0f, Easing.Evaluate(ease, 1e-4f), 0.02f);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f - 1e-4f), 0.02f);
    }

    /// <summary>
    /// The expected values follow from the formulas: InOutQuad at 0.25 is 2 × 0.25² = 0.125, and
    /// OutQuad at 0.5 is 1 − 0.5² = 0.75.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void Evaluate_Midpoints_MatchTheCurves(Ease ease, float t, float expected)
    {
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
    }

    [Fact]
    public void OutBack_BeforeTheEnd_Overshoots()
    {
        Assert.True(Easing.Evaluate(Ease.OutBack, 0.7f) > 1f);
    }

    [Fact]
    public void SetEase_WithACurve_FollowsTheCurve()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        Tweens.To(() => value, v => value = v, 10f, 1f).SetEase(t => t * t * t);

        host.StepFrames(30);

        // Thirty default frames are half of the one-second tween, so the value is 10 × 0.5³ =
        // 1.25; a linear ease would give 5.
        Assert.Equal(1.25f, value, 3);
    }
}
