/*
 * Turns two title-data texts into typed rules for one script run and checks a request's build
 * against them. Read builds a fresh instance from the context, handing each list entry to the Read
 * of its record type, which uses the lenient Int, Bool and Text helpers here. UploadProgressScript
 * calls CheckBuild before it reads the uploaded lists, so a refused build stores nothing.
 */
using System.Text.Json;

namespace Backend.Scripts.Progress;

/// <summary>
/// The title's achievements and quests as the server judges claims by them: the title data "ProgressTrackerConfig"
/// (the same JSON fields as the client's settings records), with the bundle id and minimum build of "game_meta".
/// </summary>
internal sealed class ProgressSettings
{
    public const string TitleDataKey = "ProgressTrackerConfig";

    public Dictionary<string, AchievementSettings> Achievements { get; } = new(StringComparer.Ordinal);

    public Dictionary<string, QuestSettings> Quests { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Null when "game_meta" is missing or names no bundle as a string; CheckBuild then accepts any
    /// bundle.
    /// </summary>
    public string? BundleId { get; private set; }

    public long MinVersion { get; private set; }

    /// <summary>The settings in the title data of the script's server; empty lists when the key is missing.</summary>
    public static ProgressSettings Read(ScriptContext context)
    {
        var settings = new ProgressSettings();
        if (context.TitleData(TitleDataKey) is { } text)
        {
            // Only strings, numbers and flags are copied out of the document, since its elements
            // cannot be used once it is disposed.
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.TryGetProperty("achievements", out var achievements) && achievements.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in achievements.EnumerateArray())
                {
                    var item = AchievementSettings.Read(entry);
                    // TryAdd keeps the first entry when two share an id; later ones are ignored
                    // without an error.
                    settings.Achievements.TryAdd(item.Id, item);
                }
            }

            if (root.TryGetProperty("quests", out var quests) && quests.ValueKind == JsonValueKind.Array)
            {
                foreach (var entry in quests.EnumerateArray())
                {
                    var item = QuestSettings.Read(entry);
                    settings.Quests.TryAdd(item.Id, item);
                }
            }
        }

        if (context.TitleData("game_meta") is { } meta)
        {
            using var document = JsonDocument.Parse(meta);
            var root = document.RootElement;
            settings.BundleId = root.TryGetProperty("bundleId", out var bundle) && bundle.ValueKind == JsonValueKind.String ? bundle.GetString() : null;
            // With no minimum given the value is 0, so a request without a version still passes.
            settings.MinVersion = root.TryGetProperty("minVersion", out var min) && min.TryGetInt64(out var number) ? number : 0;
        }

        return settings;
    }

    /// <summary>The script's refusal when a request's build or bundle is not served; null when it is.</summary>
    public System.Text.Json.Nodes.JsonObject? CheckBuild(JsonElement request)
    {
        // The limit is 64 * 4 = 256 characters; a longer or non-text bundle throws
        // ScriptArgumentException instead of returning a refusal.
        var bundle = ScriptArguments.Text(request, "bundle", ScriptArguments.MaxIdLength * 4);
        // An absent bundle reads as null and so is refused once a bundle id is configured. The
        // comparison is case-sensitive.
        if (BundleId is not null && !string.Equals(bundle, BundleId, StringComparison.Ordinal))
        {
            return ScriptContext.Refusal(400, "unknown bundle");
        }

        // A missing version counts as 0. With a minimum of 120, versions 0 and 119 get 426, while
        // 120 passes.
        var version = request.TryGetProperty("version", out var v) && v.TryGetInt64(out var n) ? n : 0;
        return version < MinVersion ? ScriptContext.Refusal(426, "build below the minimum version") : null;
    }

    /// <summary>
    /// Falls back to 0 for a missing field, a non-number, a fraction such as 2.5 or a value outside
    /// the int range, such as 3000000000.
    /// </summary>
    internal static int Int(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var n) ? n : 0;

    /// <summary>
    /// Only a literal JSON true counts; the text "true" and the number 1 both read as false.
    /// </summary>
    internal static bool Bool(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;

    internal static string Text(JsonElement record, string name) =>
        record.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";
}

/// <summary>One achievement's steps: (reward, start, target) each.</summary>
internal sealed record AchievementSettings(string Id, IReadOnlyList<(int Reward, int Start, int Target)> Steps, bool AllowOvershoot)
{
    public static AchievementSettings Read(JsonElement entry)
    {
        var steps = new List<(int, int, int)>();
        if (entry.TryGetProperty("steps", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var step in list.EnumerateArray())
            {
                // Steps keep the order of the JSON array; a field that is missing becomes 0 and
                // the step is still added.
                steps.Add((ProgressSettings.Int(step, "reward"), ProgressSettings.Int(step, "startAmount"), ProgressSettings.Int(step, "targetAmount")));
            }
        }

        return new AchievementSettings(ProgressSettings.Text(entry, "id"), steps, ProgressSettings.Bool(entry, "allowOvershoot"));
    }
}

/// <summary>One quest's rules.</summary>
internal sealed record QuestSettings(string Id, int TargetAmount, bool Repeatable, int CooldownHours, int Reward)
{
    public static QuestSettings Read(JsonElement entry) => new(
        ProgressSettings.Text(entry, "id"),
        ProgressSettings.Int(entry, "targetAmount"),
        ProgressSettings.Bool(entry, "repeatable"),
        ProgressSettings.Int(entry, "cooldownHours"),
        ProgressSettings.Int(entry, "reward"));
}
