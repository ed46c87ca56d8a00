namespace Backend.Scripts.Progress;

/// <summary>One achievement step as the client's record holds it: {rewardClaimed, progress}.</summary>
internal sealed class StepRecord
{
    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }
}

/// <summary>An achievement as the client's record holds it: {steps, currentStep, id}.</summary>
internal sealed class AchievementRecord
{
    public List<StepRecord> Steps { get; init; } = [];

    public int CurrentStep { get; set; }

    public string Id { get; init; } = "";
}

/// <summary>A quest as the client's record holds it: {unlockTimestamp, id, rewardClaimed, progress, completedTimesAmount}.</summary>
internal sealed class QuestRecord
{
    public long UnlockTimestamp { get; set; }

    public string Id { get; init; } = "";

    public bool RewardClaimed { get; set; }

    public int Progress { get; set; }

    public int CompletedTimes { get; set; }
}

/// <summary>A player's whole progress, in stored (or uploaded) order.</summary>
internal sealed class ProgressCopy
{
    public List<AchievementRecord> Achievements { get; init; } = [];

    public List<QuestRecord> Quests { get; init; } = [];

    public bool IsEmpty => Achievements.Count == 0 && Quests.Count == 0;
}
