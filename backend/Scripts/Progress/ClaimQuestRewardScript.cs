using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Scripts.Economy;

namespace Backend.Scripts.Progress;

/// <summary>
/// "ClaimQuestReward" {data, version, bundle} → {code, quest, wallet}. Pays a completed quest once per completion:
/// a claim the server has already paid (a retry after a lost reply, or the loser of two at once) is answered 200
/// with the current record and wallet and pays nothing. A repeatable quest starts over with a cooldown on the
/// server's clock; a claim during the cooldown or before the target is refused with 409.
/// </summary>
public sealed class ClaimQuestRewardScript : ICloudScript
{
    public string Name => "ClaimQuestReward";

    public JsonObject? Run(ScriptContext context)
    {
        var argument = ScriptArguments.Object(context);
        if (!argument.TryGetProperty("data", out var data) || data.ValueKind != JsonValueKind.Object)
        {
            return ScriptContext.Refusal(400, "data must be a quest record");
        }

        var settings = ProgressSettings.Read(context);
        var sent = ProgressReader.Quest(data);
        if (!settings.Quests.TryGetValue(sent.Id, out var rules))
        {
            return ScriptContext.Refusal(404, "unknown quest");
        }

        if (settings.CheckBuild(argument) is { } refusal)
        {
            return refusal;
        }

        var copy = ProgressRows.Load(context);
        var firstContact = copy.IsEmpty;
        var hadRecord = copy.Quests.Exists(q => q.Id == sent.Id);
        var upload = new ProgressCopy();
        upload.Quests.Add(sent);
        ProgressMerge.Into(copy, upload, settings);
        var quest = copy.Quests.Find(q => q.Id == sent.Id)!;

        if ((!rules.Repeatable && quest.RewardClaimed) || sent.CompletedTimes < quest.CompletedTimes)
        {
            return Paid(context, copy, settings, quest);
        }

        if (sent.CompletedTimes > quest.CompletedTimes && hadRecord && !firstContact)
        {
            return ScriptContext.Refusal(400, "the record counts more completions than the server");
        }

        if (quest.UnlockTimestamp > context.Now)
        {
            return ScriptContext.Refusal(409, "on cooldown");
        }

        if (rules.TargetAmount <= 0 || quest.Progress < rules.TargetAmount)
        {
            return ScriptContext.Refusal(409, "not completed");
        }

        if (!ProgressRows.TryRecordClaim(context, "quest", quest.Id, quest.CompletedTimes, rules.Reward))
        {
            return Paid(context, copy, settings, quest);
        }

        WalletRows.Credit(context, rules.Reward, "quest", quest.Id);
        if (rules.Repeatable)
        {
            quest.Progress = 0;
            quest.CompletedTimes++;
            quest.UnlockTimestamp = rules.CooldownHours > 0 ? context.Now + (rules.CooldownHours * 3600L) : 0;
            quest.RewardClaimed = false;
        }
        else
        {
            quest.RewardClaimed = true;
        }

        return Paid(context, copy, settings, quest);
    }

    private static JsonObject Paid(ScriptContext context, ProgressCopy copy, ProgressSettings settings, QuestRecord quest)
    {
        ProgressRows.Save(context, copy, settings, null, null);
        return new JsonObject { ["code"] = 200, ["quest"] = ProgressRows.Json(quest), ["wallet"] = WalletRows.Record(context) };
    }
}
