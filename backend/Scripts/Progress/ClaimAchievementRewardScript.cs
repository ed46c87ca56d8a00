/*
 * Pays one achievement step per call. Run merges the sent record into the player's stored
 * progress, finds the first step that is complete but unclaimed, records the claim, credits the
 * reward and saves. If no step qualifies, it decides between a replay, answered like a payment,
 * and a 409 refusal. Paid is the shared end of both successful paths.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Scripts.Economy;

namespace Backend.Scripts.Progress;

/// <summary>
/// "ClaimAchievementReward" {data, version, bundle} → {code, achievement, wallet}. Pays the lowest completed,
/// unclaimed step, once; a record showing a step unclaimed that the server has already paid is a replay (200, no
/// payment). Nothing completed is refused with 409.
/// </summary>
public sealed class ClaimAchievementRewardScript : ICloudScript
{
    public string Name => "ClaimAchievementReward";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        if (!argument.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
        {
            return ScriptContext.Refusal(400, "data must be an achievement record");
        }

        var settings = ProgressSettings.Read(context);
        var sent = ProgressReader.Achievement(data, settings);
        if (!settings.Achievements.TryGetValue(sent.Id, out var rules))
        {
            return ScriptContext.Refusal(404, "unknown achievement");
        }

        if (settings.CheckBuild(argument) is { } refusal)
        {
            return refusal;
        }

        var copy = ProgressRows.Load(context);
        // Wraps the single sent record as an upload so that it passes through the same merge as a
        // ProgressCopy. The decisions below use the merged record, not the sent one.
        var upload = new ProgressCopy();
        upload.Achievements.Add(sent);
        ProgressMerge.Into(copy, upload, settings);
        var achievement = copy.Achievements.Find(a => a.Id == sent.Id)!;

        var step = -1;
        // Stops at the lowest match: with targets 10, 20, 30, progress 25 and the first step
        // claimed, the index becomes 1. Both counts bound the loop, as the lists may differ in
        // length.
        for (var i = 0; i < rules.Steps.Count && i < achievement.Steps.Count; i++)
        {
            if (!achievement.Steps[i].RewardClaimed && achievement.Steps[i].Progress >= rules.Steps[i].Target)
            {
                step = i;
                break;
            }
        }

        if (step < 0)
        {
            var replay = false;
            for (var i = 0; i < sent.Steps.Count && i < achievement.Steps.Count; i++)
            {
                // One step that the client shows unclaimed and the merged record shows claimed is
                // enough, as when an earlier reply was lost.
                replay |= !sent.Steps[i].RewardClaimed && achievement.Steps[i].RewardClaimed;
            }

            return replay ? Paid(context, copy, settings, achievement) : ScriptContext.Refusal(409, "not completed");
        }

        var reward = rules.Steps[step].Reward;
        // The credit depends on the claim being newly recorded, which keeps a step from being paid
        // twice. The step is flagged claimed below in either case.
        if (ProgressRows.TryRecordClaim(context, "achievement", achievement.Id, step, reward))
        {
            WalletRows.Credit(context, reward, "achievement", achievement.Id + "#" + step.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        achievement.Steps[step].RewardClaimed = true;
        ProgressMerge.Normalise(achievement, rules);
        return Paid(context, copy, settings, achievement);
    }

    private static JsonObject Paid(ScriptContext context, ProgressCopy copy, ProgressSettings settings, AchievementRecord achievement)
    {
        // Saves on the replay path too, so merged progress is kept even without a payment; the 409
        // path does not save.
        ProgressRows.Save(context, copy, settings, null, null);
        return new JsonObject { ["code"] = 200, ["achievement"] = ProgressRows.Json(achievement), ["wallet"] = WalletRows.Record(context) };
    }
}
