/*
 * Checks that ManualAnimator poses an Animator at a time the caller picks, addressing the state by
 * name or by position in StateHashes, and that IsAnimating mirrors the animator's Enabled. Most
 * tests take their pair from Make, inside an open WidgetFixture, and read the result back from the
 * animator.
 */
using Corbel.Widgets;
using Engine.Animation;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ManualAnimatorTests
{
    /// <summary>
    /// 1.0000001f is the next float above 1 and still becomes 0.999, so the end is matched
    /// approximately. 1.5 passes unchanged: there is no upper clamp.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0.999f)]
    [InlineData(1.0000001f, 0.999f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.5f, 1.5f)]
    public void Normalize_Time_ClampsBelowZeroAndPullsTheEndIn(float time, float expected) =>
        Assert.Equal(expected, ManualAnimator.Normalize(time));

    [Theory]
    [InlineData(1f, 0.999f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(-2f, 0f)]
    public void Evaluate_ByName_PlaysTheStateAtTheNormalisedTime(float time, float expected)
    {
        using var f = new WidgetFixture();
        var (manual, animator) = Make();

        manual.Evaluate(time, "Open");

        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(expected, animator.NormalizedTime, 5);
    }

    /// <summary>
    /// By index the end lands on 0.99, not on the 0.999 used by name. Index 1 picks the second hash
    /// added, so the order of the Add calls matters.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.99f)]
    [InlineData(0.5f, 0.5f)]
    public void Evaluate_ByIndex_PlaysTheHashedStateWithTheEndAtNinetyNine(float time, float expected)
    {
        using var f = new WidgetFixture();
        var (manual, animator) = Make();
        manual.StateHashes.Add(Animator.StringToHash("Closed"));
        manual.StateHashes.Add(Animator.StringToHash("Open"));

        manual.Evaluate(time, 1);

        Assert.Equal("Open", animator.CurrentStateName);
        Assert.Equal(expected, animator.NormalizedTime, 5);
    }

    /// <summary>
    /// With two hashes the valid indices are 0 and 1; these cases sit just outside each end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Evaluate_IndexOutsideHashes_Throws(int index)
    {
        using var f = new WidgetFixture();
        var (manual, _) = Make();
        manual.StateHashes.Add(Animator.StringToHash("Closed"));
        manual.StateHashes.Add(Animator.StringToHash("Open"));

        Assert.Throws<ArgumentOutOfRangeException>(() => manual.Evaluate(0.5f, index));
    }

    [Fact]
    public void IsAnimating_ReadsAndWritesWhetherTheAnimatorRuns()
    {
        using var f = new WidgetFixture();
        var (manual, animator) = Make();

        manual.IsAnimating = false;

        Assert.False(animator.Enabled);
        Assert.False(manual.IsAnimating);
    }

    [Fact]
    public void Evaluate_AnimatorSetElsewhere_PosesThatOne()
    {
        using var f = new WidgetFixture();
        // The ManualAnimator from Make is discarded. The one on "remote" has no Animator beside it
        // and depends on Anim.
        var (_, animator) = Make();
        var manual = new GameObject("remote").AddComponent<ManualAnimator>();
        manual.Anim = animator;

        manual.Evaluate(0.5f, "Closed");

        Assert.Equal("Closed", animator.CurrentStateName);
    }

    [Fact]
    public void IsAnimating_NoAnimatorAnywhere_ThrowsSayingSo()
    {
        using var f = new WidgetFixture();
        var manual = new GameObject("bare").AddComponent<ManualAnimator>();

        // With Anim unset and no Animator on the object, the setter throws instead of ignoring the
        // write.
        var error = Assert.Throws<InvalidOperationException>(() => manual.IsAnimating = true);
        Assert.Contains("no animator", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Puts both components on one object and leaves Anim unset, so the ManualAnimator has to find
    /// its neighbour. States refer to clips by name. Open's clip lasts 2 seconds, so a normalised
    /// time of 0.5 cannot be mistaken for seconds.
    /// </summary>
    private static (ManualAnimator Manual, Animator Animator) Make()
    {
        var owner = new GameObject("door");
        var animator = owner.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            States =
            {
                new AnimatorState { Name = "Closed", Clip = "closed" },
                new AnimatorState { Name = "Open", Clip = "open" },
            },
            Clips =
            {
                new AnimationClip { Name = "closed", Length = 1f },
                new AnimationClip { Name = "open", Length = 2f },
            },
        };
        return (owner.AddComponent<ManualAnimator>(), animator);
    }
}
