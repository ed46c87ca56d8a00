using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Backend.Scripts.Progress;

/// <summary>
/// The progress checksum as the client computes it: the compact JSON of {"achievements":[…],"quests":[…]} with the
/// records' fields in their declaration order, written with the relaxed escaping of the client's record writer, in
/// UTF-8, hashed with MD5 and written in standard Base64. Both sides must produce the same bytes.
/// </summary>
internal static class ProgressChecksum
{
    private static readonly JsonWriterOptions Compact = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Text(ProgressCopy copy)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, Compact))
        {
            writer.WriteStartObject();
            writer.WriteStartArray("achievements");
            foreach (var achievement in copy.Achievements)
            {
                writer.WriteStartObject();
                writer.WriteStartArray("steps");
                foreach (var step in achievement.Steps)
                {
                    writer.WriteStartObject();
                    writer.WriteBoolean("rewardClaimed", step.RewardClaimed);
                    writer.WriteNumber("progress", step.Progress);
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
                writer.WriteNumber("currentStep", achievement.CurrentStep);
                writer.WriteString("id", achievement.Id);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteStartArray("quests");
            foreach (var quest in copy.Quests)
            {
                writer.WriteStartObject();
                writer.WriteNumber("unlockTimestamp", quest.UnlockTimestamp);
                writer.WriteString("id", quest.Id);
                writer.WriteBoolean("rewardClaimed", quest.RewardClaimed);
                writer.WriteNumber("progress", quest.Progress);
                writer.WriteNumber("completedTimesAmount", quest.CompletedTimes);
                writer.WriteEndObject();
            }

            writer.WriteEndArray();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public static string Of(ProgressCopy copy) => Convert.ToBase64String(MD5.HashData(Encoding.UTF8.GetBytes(Text(copy))));

    /// <summary>
    /// The score that decides a sync's direction: per achievement step entry progress + 1 when claimed + 1; per quest
    /// that has settings progress + completions × target + 10.
    /// </summary>
    public static long Total(ProgressCopy copy, ProgressSettings settings)
    {
        long total = 0;
        foreach (var achievement in copy.Achievements)
        {
            foreach (var step in achievement.Steps)
            {
                total += step.Progress + (step.RewardClaimed ? 1 : 0) + 1;
            }
        }

        foreach (var quest in copy.Quests)
        {
            if (settings.Quests.TryGetValue(quest.Id, out var rules))
            {
                total += quest.Progress + ((long)quest.CompletedTimes * rules.TargetAmount) + 10;
            }
        }

        return total;
    }
}
