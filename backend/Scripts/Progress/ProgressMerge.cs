namespace Backend.Scripts.Progress;

/// <summary>
/// How a client's records join the stored copy. The device counts only progress; the server owns the claimed marks,
/// cooldowns, completion counts and the current step. Server-owned fields in an upload are ignored, never refused,
/// except on first contact (nothing stored yet), when the records are adopted whole so that a device that outlived a
/// lost server copy syncs again. Progress never goes down and never passes its target.
/// </summary>
internal static class ProgressMerge
{
    public const int MaxUnconfiguredProgress = 1_000_000;

    /// <summary>Joins every record of <paramref name="upload"/> into <paramref name="stored"/> (in place); new ids are appended in upload order.</summary>
    public static void Into(ProgressCopy stored, ProgressCopy upload, ProgressSettings settings)
    {
        var firstContact = stored.IsEmpty;
        foreach (var achievement in upload.Achievements)
        {
            Put(stored.Achievements, a => a.Id == achievement.Id, Achievement(firstContact ? null : Find(stored.Achievements, achievement.Id), achievement, settings, firstContact));
        }

        foreach (var quest in upload.Quests)
        {
            Put(stored.Quests, q => q.Id == quest.Id, Quest(firstContact ? null : Find(stored.Quests, quest.Id), quest, settings, firstContact));
        }
    }

    /// <summary>One quest joined into its stored row (null: none stored).</summary>
    public static QuestRecord Quest(QuestRecord? stored, QuestRecord uploaded, ProgressSettings settings, bool adopt)
    {
        var target = settings.Quests.TryGetValue(uploaded.Id, out var rules) ? Math.Max(0, rules.TargetAmount) : MaxUnconfiguredProgress;
        if (adopt)
        {
            return new QuestRecord
            {
                Id = uploaded.Id,
                Progress = Math.Clamp(uploaded.Progress, 0, target),
                RewardClaimed = uploaded.RewardClaimed,
                CompletedTimes = uploaded.CompletedTimes,
                UnlockTimestamp = uploaded.UnlockTimestamp,
            };
        }

        var current = stored ?? new QuestRecord { Id = uploaded.Id };
        if (uploaded.CompletedTimes < current.CompletedTimes)
        {
            // Counted before a completion the server has already paid: stale.
            return current;
        }

        return new QuestRecord
        {
            Id = current.Id,
            Progress = Math.Clamp(Math.Max(current.Progress, uploaded.Progress), 0, target),
            RewardClaimed = current.RewardClaimed,
            CompletedTimes = current.CompletedTimes,
            UnlockTimestamp = current.UnlockTimestamp,
        };
    }

    /// <summary>One achievement joined into its stored record (null: none stored), with its current step normalised.</summary>
    public static AchievementRecord Achievement(AchievementRecord? stored, AchievementRecord uploaded, ProgressSettings settings, bool adopt)
    {
        settings.Achievements.TryGetValue(uploaded.Id, out var rules);
        var merged = new AchievementRecord { Id = uploaded.Id, CurrentStep = adopt ? uploaded.CurrentStep : stored?.CurrentStep ?? 0 };
        var count = Math.Max(uploaded.Steps.Count, adopt ? 0 : stored?.Steps.Count ?? 0);
        for (var i = 0; i < count; i++)
        {
            var old = adopt ? null : stored is not null && i < stored.Steps.Count ? stored.Steps[i] : null;
            var sent = i < uploaded.Steps.Count ? uploaded.Steps[i] : null;
            var progress = Math.Max(old?.Progress ?? 0, sent?.Progress ?? 0);
            merged.Steps.Add(new StepRecord
            {
                Progress = Math.Clamp(progress, 0, StepTarget(rules, i)),
                RewardClaimed = adopt ? sent!.RewardClaimed : old?.RewardClaimed ?? false,
            });
        }

        Normalise(merged, rules);
        return merged;
    }

    /// <summary>
    /// The current step becomes the first unclaimed step (the step count once every step is claimed), with an entry
    /// at its start amount when the record has none there. This undoes a client's jump past a completed, unclaimed step.
    /// </summary>
    public static void Normalise(AchievementRecord achievement, AchievementSettings? rules)
    {
        if (rules is null)
        {
            achievement.CurrentStep = Math.Clamp(achievement.CurrentStep, 0, achievement.Steps.Count);
            return;
        }

        var current = rules.Steps.Count;
        for (var i = 0; i < rules.Steps.Count; i++)
        {
            if (i >= achievement.Steps.Count || !achievement.Steps[i].RewardClaimed)
            {
                current = i;
                break;
            }
        }

        while (current < rules.Steps.Count && achievement.Steps.Count <= current)
        {
            achievement.Steps.Add(new StepRecord { Progress = Math.Max(0, rules.Steps[achievement.Steps.Count].Start) });
        }

        achievement.CurrentStep = current;
    }

    private static int StepTarget(AchievementSettings? rules, int index) =>
        rules is not null && index < rules.Steps.Count ? Math.Max(0, rules.Steps[index].Target) : MaxUnconfiguredProgress;

    private static T? Find<T>(List<T> list, string id)
        where T : class => list.Find(r => r switch { QuestRecord q => q.Id == id, AchievementRecord a => a.Id == id, _ => false });

    private static void Put<T>(List<T> list, Predicate<T> same, T record)
    {
        var index = list.FindIndex(same);
        if (index >= 0)
        {
            list[index] = record;
        }
        else
        {
            list.Add(record);
        }
    }
}
