/*
 * Checks how an achievement record answers questions about status, progress and reward when it is
 * read against its settings. Most tests pair the config from ThreeSteps with a record built by
 * AtStep, while the edge cases write either one inline. The record holds a step index plus
 * progress and a claim flag for each step; amounts and rewards come from the config handed to each
 * query. Broken records and settings without steps must give the answer of a finished achievement
 * instead of throwing.
 */
using Corbel.Core;
using Corbel.SharedData;

namespace Core.Tests.Progress;

public sealed class AchievementDataTests
{
    /// <summary>
    /// The ranges join up (0-10, 10-20, 20-50), so progress is an absolute amount across steps. The
    /// last target, 50, is what the tests for finished records expect back.
    /// </summary>
    private static AchievementConfig ThreeSteps() => new()
    {
        id = "finish_level",
        steps =
        [
            new() { startAmount = 0, targetAmount = 10, reward = 5 },
            new() { startAmount = 10, targetAmount = 20, reward = 10 },
            new() { startAmount = 20, targetAmount = 50, reward = 20 },
        ],
    };

    private static AchievementData AtStep(int step, int progress, bool claimed = false)
    {
        // The array ends at the current step: step 1 gives two entries, with entry 0 left at its
        // defaults.
        var data = new AchievementData { id = "finish_level", currentStep = step, steps = new AchievementData.Step[Math.Max(step + 1, 1)] };
        for (var i = 0; i < data.steps.Length; i++)
        {
            data.steps[i] = new AchievementData.Step();
        }

        if (step < data.steps.Length)
        {
            data.steps[step] = new AchievementData.Step { progress = progress, rewardClaimed = claimed };
        }

        return data;
    }

    [Fact]
    public void PastLastStep_AnswersRewardedFullAndNoReward()
    {
        var config = ThreeSteps();
        // Index 3 is one past the last of three steps, so the amounts fall back to the last step's
        // target, giving 50 of 50.
        var data = new AchievementData { currentStep = 3, steps = [new(), new(), new()] };
        Assert.Equal(ProgressItemStatus.Rewarded, data.GetStatus(config));
        Assert.Equal((50, 50), data.GetProgress(config));
        Assert.Equal(1f, data.GetProgressNormalized(config));
        Assert.Equal(0, data.GetReward(config));
    }

    /// <summary>
    /// The fraction is measured inside the step: 15 gives (15 - 10) / (20 - 10) = 0.5, 25 gives 1.5
    /// cut to 1, and 5 gives -0.5 raised to 0.
    /// </summary>
    [Theory]
    [InlineData(15, 0.5f)]
    [InlineData(25, 1f)]
    [InlineData(5, 0f)]
    public void GetProgressNormalized_StepTenToTwenty_IsFractionClamped(int progress, float expected) =>
        Assert.Equal(expected, AtStep(1, progress).GetProgressNormalized(ThreeSteps()), 5);

    /// <summary>
    /// The step's range is 20 - 20 = 0, so a plain division would be 0 / 0 and yield NaN.
    /// </summary>
    [Fact]
    public void GetProgressNormalized_StartEqualsTarget_IsZero()
    {
        var config = new AchievementConfig { steps = [new() { startAmount = 20, targetAmount = 20 }] };
        Assert.Equal(0f, AtStep(0, 20).GetProgressNormalized(config));
    }

    /// <summary>
    /// Reaching the target exactly counts as completed, and the claim flag outranks progress: 4 of
    /// 10 with a claim is still Rewarded.
    /// </summary>
    [Theory]
    [InlineData(4, false, ProgressItemStatus.Active)]
    [InlineData(10, false, ProgressItemStatus.Completed)]
    [InlineData(4, true, ProgressItemStatus.Rewarded)]
    public void GetStatus_StepState_FollowsRules(int progress, bool claimed, ProgressItemStatus expected) =>
        Assert.Equal(expected, AtStep(0, progress, claimed).GetStatus(ThreeSteps()));

    [Fact]
    public void GetReward_CurrentStep_IsStepReward() => Assert.Equal(10, AtStep(1, 12).GetReward(ThreeSteps()));

    /// <summary>
    /// A new record starts at the first step's start amount, here 3, not at zero.
    /// </summary>
    [Fact]
    public void CreateAchievement_FirstStepStartsAtThree_OneStepAtThree()
    {
        var config = new AchievementConfig { id = "a", steps = [new() { startAmount = 3, targetAmount = 9 }] };
        var data = config.CreateAchievement();
        Assert.Equal("a", data.GetId());
        Assert.Equal(0, data.currentStep);
        var step = Assert.Single(data.steps);
        Assert.Equal(3, step.progress);
        Assert.False(step.rewardClaimed);
    }

    /// <summary>
    /// Covers a negative index, an index past the record's own array, an empty array and a null
    /// one. The second has index 1, which is valid for the three-step config, so the record's array
    /// length matters too.
    /// </summary>
    public static TheoryData<AchievementData> MalformedRecords => new()
    {
        new AchievementData { currentStep = -1, steps = [new()] },
        new AchievementData { currentStep = 1, steps = [new()] },
        new AchievementData { currentStep = 0, steps = [] },
        new AchievementData { currentStep = 0, steps = null! },
    };

    [Theory]
    [MemberData(nameof(MalformedRecords))]
    public void MalformedRecord_AnswersWithoutCrashing(AchievementData data)
    {
        var config = ThreeSteps();
        Assert.Equal(ProgressItemStatus.Rewarded, data.GetStatus(config));
        Assert.Equal((50, 50), data.GetProgress(config));
        Assert.Equal(1f, data.GetProgressNormalized(config));
        Assert.Equal(0, data.GetReward(config));
    }

    /// <summary>
    /// The record is sound here, but the config has no last step to take amounts from, hence (0,
    /// 0).
    /// </summary>
    [Fact]
    public void SettingsWithoutSteps_AnswersWithoutCrashing()
    {
        var config = new AchievementConfig { steps = [] };
        var data = AtStep(0, 4);
        Assert.Equal(ProgressItemStatus.Rewarded, data.GetStatus(config));
        Assert.Equal((0, 0), data.GetProgress(config));
        Assert.Equal(0, data.GetReward(config));
    }

    /// <summary>
    /// The call compiles with quest settings, so the mismatch only shows at run time, as an
    /// exception and not as a finished answer.
    /// </summary>
    [Fact]
    public void GetStatus_QuestSettings_ThrowsArgumentError() =>
        Assert.Throws<ArgumentException>(() => AtStep(0, 1).GetStatus(new QuestConfig()));
}
