using Corbel.Core;
using Corbel.SharedData;

namespace Corbel.ProgressTracker;

/// <summary>
/// The progress tracker's settings: the achievements and quests in display order, the quest-ready reminder and the
/// sync rhythm. The backend can replace every field through remote configuration (title data "ProgressTrackerConfig").
/// </summary>
public sealed class ProgressTrackerConfig : ModuleConfig
{
#pragma warning disable CA1051, IDE1006, CA1819 // Settings fields, read and overwritten by name.
    public AchievementConfig[] achievements = [];

    public QuestConfig[] quests = [];

    public string questNotificationMessageKey = "daily_quest_notification_msg";

    public string questNotificationDescKey = "daily_quest_notification_desc";

    /// <summary>A quest's reminder is scheduled only when more than this many seconds of its cooldown remain.</summary>
    public int minDelayToShowQuestNotification = 300;

    /// <summary>Pause between cycles of the periodic refresh; 0 turns it off.</summary>
    public int configSyncFrequencySeconds = 300;

    public bool checkLiveVersion = true;
#pragma warning restore CA1051, IDE1006, CA1819
}
