using Corbel.SharedData;

namespace Corbel.Core;

/// <summary>Achievements and quests, with rewards in the reward service's currency. Main thread only.</summary>
public interface IProgressTracker : IModule
{
    /// <summary>An achievement record changed.</summary>
    event Action<AchievementData> OnAchievementUpdated;

    /// <summary>A quest record changed.</summary>
    event Action<QuestData> OnQuestUpdated;

    /// <summary>Every stored achievement record that has settings, paired with them, in record order.</summary>
    IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> GetAchievements();

    /// <summary>Every stored quest record that has settings, paired with them, in record order.</summary>
    IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> GetQuests();

    /// <summary>Adds progress to a known achievement and resolves at once; rejects at once for an unknown id.</summary>
    IPromise IncrementAchievement(string id, int amount);

    /// <summary>Adds progress to a known quest and resolves at once; rejects at once for an unknown id.</summary>
    IPromise IncrementQuest(string id, int amount);

    /// <summary>Claims the current step's reward through the backend.</summary>
    IPromise ClaimAchievementReward(string id);

    /// <summary>Claims a quest's reward through the backend.</summary>
    IPromise ClaimQuestReward(string id);

    /// <summary>The quest's status; <see cref="ProgressItemStatus.Obsolete"/> for an unknown id.</summary>
    ProgressItemStatus GetQuestStatus(string id);

    /// <summary>Time left until the quest unlocks; zero when none.</summary>
    TimeSpan GetQuestCooldown(string id);

    /// <summary>The achievement's status; <see cref="ProgressItemStatus.Obsolete"/> for an unknown id.</summary>
    ProgressItemStatus GetAchievementStatus(string id);

    /// <summary>Asks the wallet to refresh its balance.</summary>
    void RefreshCredits();

    /// <summary>The quest's progress and target; (-1, -1) for an unknown id.</summary>
    (int Current, int Target) GetQuestProgress(string id);

    /// <summary>Progress and target of the current step and the step's index; (-1, -1, -1) for an unknown id.</summary>
    (int Current, int Target, int Step) GetAchievementProgress(string id);

    /// <summary>Some quest or achievement is completed and unclaimed.</summary>
    bool IsAnyRewardAvailable();

    /// <summary>Whether the running build counts as live.</summary>
    IStatefulEvent<bool> IsAppLive { get; }
}
