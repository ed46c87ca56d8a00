/*
 * Turns a client's JSON into progress records, checking shape and range on the way so that the
 * merge works on bounded values. ReadLists walks both lists and hands each entry to Achievement or
 * Quest, which rely on the small helpers at the end; a reward claim calls Quest directly for its
 * single record. A missing or null list, flag or number reads as empty, false or 0, but an id is
 * required.
 */
using System.Text.Json;

namespace Backend.Scripts.Progress;

/// <summary>
/// Reads progress records sent by a client, with the limits the server holds them to: ids of 1–64 characters of
/// [A-Za-z0-9_.-], unique per list, no negative numbers, no more step entries than the achievement has steps and at
/// most 200 records in all. A breach throws <see cref="ScriptArgumentException"/> (answered with code 400).
/// </summary>
internal static class ProgressReader
{
    /// <summary>
    /// Applied twice: List caps each array before it is walked, steps included, and ReadLists caps
    /// achievements and quests together.
    /// </summary>
    public const int MaxRecords = 200;
    /// <summary>
    /// Used for achievements without settings, both as the step entry limit and as the highest
    /// currentStep.
    /// </summary>
    public const int MaxUnconfiguredSteps = 32;

    /// <summary>
    /// The record must already be a JSON object, since List calls TryGetProperty on it. The final
    /// sum is needed because each list is capped alone: 150 achievements and 100 quests pass List,
    /// but their 250 records are refused.
    /// </summary>
    public static ProgressCopy ReadLists(JsonElement record, ProgressSettings settings)
    {
        var copy = new ProgressCopy();
        // Ordinal comparison matches the == used by ProgressMerge, so ids differing in case are
        // separate records. A repeated id would otherwise be joined over its earlier entry.
        var achievementIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in List(record, "achievements"))
        {
            var achievement = Achievement(entry, settings);
            if (!achievementIds.Add(achievement.Id))
            {
                throw new ScriptArgumentException($"achievement {achievement.Id} is listed twice");
            }

            copy.Achievements.Add(achievement);
        }

        var questIds = new HashSet<string>(StringComparer.Ordinal);
        foreach (var entry in List(record, "quests"))
        {
            var quest = Quest(entry);
            if (!questIds.Add(quest.Id))
            {
                throw new ScriptArgumentException($"quest {quest.Id} is listed twice");
            }

            copy.Quests.Add(quest);
        }

        return copy.Achievements.Count + copy.Quests.Count <= MaxRecords
            ? copy
            : throw new ScriptArgumentException($"more than {MaxRecords} records");
    }

    public static AchievementRecord Achievement(JsonElement entry, ProgressSettings settings)
    {
        RequireObject(entry, "an achievement");
        var id = Id(entry);
        var maxSteps = settings.Achievements.TryGetValue(id, out var rules) ? rules.Steps.Count : MaxUnconfiguredSteps;
        var steps = new List<StepRecord>();
        foreach (var step in List(entry, "steps"))
        {
            RequireObject(step, "a step");
            // The upper bound of int.MaxValue is what keeps the narrowing cast from overflowing.
            steps.Add(new StepRecord { RewardClaimed = Flag(step, "rewardClaimed"), Progress = (int)Number(step, "progress", int.MaxValue) });
        }

        if (steps.Count > maxSteps)
        {
            throw new ScriptArgumentException($"achievement {id} has more step entries than steps");
        }

        // The step count itself is allowed because ProgressMerge.Normalise stores it once all
        // steps are claimed: with 3 steps, 0 to 3 is accepted.
        var current = (int)Number(entry, "currentStep", maxSteps);
        return new AchievementRecord { Id = id, Steps = steps, CurrentStep = current };
    }

    /// <summary>
    /// Takes no settings, so an unknown id or progress beyond the target passes here;
    /// ProgressMerge.Quest does the clamping.
    /// </summary>
    public static QuestRecord Quest(JsonElement entry)
    {
        RequireObject(entry, "a quest");
        return new QuestRecord
        {
            UnlockTimestamp = Number(entry, "unlockTimestamp", long.MaxValue),
            Id = Id(entry),
            RewardClaimed = Flag(entry, "rewardClaimed"),
            Progress = (int)Number(entry, "progress", int.MaxValue),
            CompletedTimes = (int)Number(entry, "completedTimesAmount", int.MaxValue),
        };
    }

    private static IEnumerable<JsonElement> List(JsonElement record, string name)
    {
        if (!record.TryGetProperty(name, out var list) || list.ValueKind == JsonValueKind.Null)
        {
            return [];
        }

        if (list.ValueKind != JsonValueKind.Array)
        {
            throw new ScriptArgumentException($"{name} must be a list");
        }

        return list.GetArrayLength() <= MaxRecords ? list.EnumerateArray() : throw new ScriptArgumentException($"{name} holds more than {MaxRecords} entries");
    }

    /// <summary>
    /// Must run before any field is read, because TryGetProperty throws its own exception on a
    /// non-object.
    /// </summary>
    private static void RequireObject(JsonElement entry, string what)
    {
        if (entry.ValueKind != JsonValueKind.Object)
        {
            throw new ScriptArgumentException($"{what} must be a record");
        }
    }

    private static string Id(JsonElement entry)
    {
        var id = ScriptArguments.Text(entry, "id", ScriptArguments.MaxIdLength);
        if (string.IsNullOrEmpty(id) || !id.All(c => char.IsAsciiLetterOrDigit(c) || c is '_' or '.' or '-'))
        {
            throw new ScriptArgumentException("an id must be 1 to 64 letters, digits, '_', '.' or '-'");
        }

        return id;
    }

    /// <summary>
    /// Nothing is converted: the text "true" or the number 1 is refused.
    /// </summary>
    private static bool Flag(JsonElement entry, string name)
    {
        if (!entry.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return false;
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ScriptArgumentException($"{name} must be true or false"),
        };
    }

    private static long Number(JsonElement entry, string name, long max) =>
        entry.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null ? ScriptArguments.Integer(entry, name, 0, max) : 0;
}
