/*
 * Checks how a quest record derives its status from the claim flag, the unlock time and the
 * progress, in that order of precedence. Time is passed into GetStatus, so the tests choose the
 * moment themselves. Querying a claimed repeatable quest changes the record, which makes the order
 * of the calls in that test significant.
 */
using Corbel.Core;
using Corbel.SharedData;

namespace Core.Tests.Progress;

public sealed class QuestDataTests
{
    /// <summary>
    /// An arbitrary fixed moment in seconds; unlock times are written relative to it.
    /// </summary>
    private const long Now = 1_700_000_000;

    /// <summary>
    /// Cooldown is tested before progress and includes the unlock second itself: an unlock at Now
    /// still blocks, one at Now - 1 does not.
    /// </summary>
    [Theory]
    [InlineData(7, 0L, ProgressItemStatus.Completed)]
    [InlineData(3, 0L, ProgressItemStatus.Active)]
    [InlineData(7, Now, ProgressItemStatus.OnCooldown)]
    [InlineData(7, Now - 1, ProgressItemStatus.Completed)]
    [InlineData(3, Now + 60, ProgressItemStatus.OnCooldown)]
    public void GetStatus_ProgressAndUnlockTime_FollowsRules(int progress, long unlock, ProgressItemStatus expected)
    {
        var data = new QuestData { progress = progress, unlockTimestamp = unlock };
        Assert.Equal(expected, data.GetStatus(new QuestConfig { targetAmount = 5 }, Now));
    }

    /// <summary>
    /// 7 / 5 = 1.4 is returned as it is, unlike achievement progress, which stops at 1.
    /// </summary>
    [Fact]
    public void GetProgressNormalized_PastTarget_NotClamped()
    {
        var data = new QuestData { progress = 7 };
        Assert.Equal(1.4f, data.GetProgressNormalized(new QuestConfig { targetAmount = 5 }), 5);
        Assert.Equal((7, 5), data.GetProgress(new QuestConfig { targetAmount = 5 }));
    }

    [Fact]
    public void ClaimedNotRepeatable_IsRewardedWhateverCooldownAndProgress()
    {
        var data = new QuestData { rewardClaimed = true, progress = 0, unlockTimestamp = Now + 100 };
        var config = new QuestConfig { targetAmount = 5 };
        Assert.Equal(ProgressItemStatus.Rewarded, data.GetStatus(config, Now));
        // Asked twice to show that the query leaves the claim in place when the quest cannot
        // repeat.
        Assert.Equal(ProgressItemStatus.Rewarded, data.GetStatus(config, Now));
        Assert.True(data.rewardClaimed);
    }

    /// <summary>
    /// The first query clears the claim and answers Active despite the running cooldown. Later
    /// queries follow the normal rules, and progress is kept: at Now + 101 the unlock time has
    /// passed and 9 of 5 is Completed.
    /// </summary>
    [Fact]
    public void ClaimedRepeatable_FirstQueryActiveAndClearsClaim_ThenCooldown()
    {
        var data = new QuestData { rewardClaimed = true, progress = 9, unlockTimestamp = Now + 100 };
        var config = new QuestConfig { targetAmount = 5, repeatable = true };
        Assert.Equal(ProgressItemStatus.Active, data.GetStatus(config, Now));
        Assert.False(data.rewardClaimed);
        Assert.Equal(ProgressItemStatus.OnCooldown, data.GetStatus(config, Now));
        Assert.Equal(ProgressItemStatus.Completed, data.GetStatus(config, Now + 101));
    }

    /// <summary>
    /// With a target of zero, 3 / 0 would not be a finite number, and 3 &gt;= 0 would count as
    /// completed; neither may happen.
    /// </summary>
    [Fact]
    public void ZeroTarget_NotCompletedAndNoNaN()
    {
        var data = new QuestData { progress = 3 };
        var config = new QuestConfig();
        Assert.Equal(0f, data.GetProgressNormalized(config));
        Assert.Equal(ProgressItemStatus.Active, data.GetStatus(config, Now));
    }

    [Fact]
    public void CreateQuest_Settings_EmptyRecordWithId()
    {
        var data = new QuestConfig { id = "open_gift", targetAmount = 3, reward = 4 }.CreateQuest();
        Assert.Equal("open_gift", data.GetId());
        Assert.Equal(0, data.progress);
        Assert.Equal(0L, data.unlockTimestamp);
        Assert.False(data.rewardClaimed);
        // The reward is read from the config passed in, not from the one that created the record.
        Assert.Equal(4, data.GetReward(new QuestConfig { reward = 4 }));
    }
}
