using System.Security.Cryptography;
using System.Text;
using Corbel.SharedData;
using Engine.Storage;

namespace Corbel.ProgressTracker;

/// <summary>
/// The player's achievement and quest records: the tracker's progress in memory, its cache entry and what it syncs.
/// Its JSON text (fields in declaration order) is the input of the checksum the backend computes the same way.
/// </summary>
public sealed class ProgressData
{
#pragma warning disable CA1051, IDE1006, CA1002 // A stored and synced record: its public fields are its JSON keys.
    public List<AchievementData> achievements = [];

    public List<QuestData> quests = [];
#pragma warning restore CA1051, IDE1006, CA1002

    public ProgressData()
    {
    }

    public ProgressData(IEnumerable<AchievementData> achievements, IEnumerable<QuestData> quests)
    {
        this.achievements = [.. achievements];
        this.quests = [.. quests];
    }

    /// <summary>MD5 of the record's compact JSON text in UTF-8, in standard Base64.</summary>
    public string CalculateChecksum() => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(JsonRecords.ToJson(this))));

    /// <summary>
    /// The score that picks a sync's direction: per achievement step entry progress + 1 when claimed + 1; per quest
    /// with settings in <paramref name="questConfigs"/> progress + completions × target + 10.
    /// </summary>
    public int CalculateTotalProgress(IReadOnlyDictionary<string, QuestConfig> questConfigs)
    {
        ArgumentNullException.ThrowIfNull(questConfigs);
        long total = 0;
        foreach (var achievement in achievements)
        {
            foreach (var step in achievement?.steps ?? [])
            {
                total += step.progress + (step.rewardClaimed ? 1 : 0) + 1;
            }
        }

        foreach (var quest in quests)
        {
            if (quest?.id is { } id && questConfigs.TryGetValue(id, out var config))
            {
                total += quest.progress + ((long)quest.completedTimesAmount * config.targetAmount) + 10;
            }
        }

        return (int)Math.Clamp(total, int.MinValue, int.MaxValue);
    }
}
