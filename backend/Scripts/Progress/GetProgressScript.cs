/*
 * Loads the player's rows and the saved summary in separate reads and joins them into one reply.
 * Nothing is written, and total and checksum are returned as last saved, not recomputed.
 */
using System.Text.Json.Nodes;

namespace Backend.Scripts.Progress;

/// <summary>"GetProgress" → {achievements, quests, totalProgress, md5, bundle, version}: the stored copy in stored order.</summary>
public sealed class GetProgressScript : ICloudScript
{
    public string Name => "GetProgress";

    public JsonObject? Run(ScriptContext context)
    {
        var copy = ProgressRows.Load(context);
        var summary = ProgressRows.Summary(context);
        var achievements = new JsonArray();
        foreach (var achievement in copy.Achievements)
        {
            achievements.Add(ProgressRows.Json(achievement));
        }

        var quests = new JsonArray();
        foreach (var quest in copy.Quests)
        {
            quests.Add(ProgressRows.Json(quest));
        }

        // Without a summary row, total and version become 0 while md5 and bundle stay null.
        return new JsonObject
        {
            ["achievements"] = achievements,
            ["quests"] = quests,
            ["totalProgress"] = summary?.Total ?? 0,
            ["md5"] = summary?.Md5,
            ["bundle"] = summary?.Bundle,
            ["version"] = summary?.Version ?? 0,
        };
    }
}
