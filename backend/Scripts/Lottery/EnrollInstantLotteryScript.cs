/*
 * Plays one round of an instant lottery for the player. Run resolves the lottery from the title's
 * rules, checks cooldown and condition against the stored state, records the attempt, then draws
 * and credits the reward. A round in an ordinary lottery also feeds the counters of others, whose
 * new states go back in the reply. Refusals return before the state is written, so they use up no
 * attempt.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Lottery;
using Backend.Scripts.Economy;

namespace Backend.Scripts.Lottery;

/// <summary>
/// "EnrollInstantLottery" (the lottery id as a JSON string) → <c>EnrollInstantLotteryResponse</c>
/// {code, error, reward, state, affectedLotteries, wallet}. Cooldown and unlock condition are checked on the server's
/// clock and counters; the reward is drawn by weight and credited in the same transaction.
/// </summary>
public sealed class EnrollInstantLotteryScript : ICloudScript
{
    public string Name => "EnrollInstantLottery";

    public JsonObject? Run(ScriptContext context)
    {
        var id = context.Argument is { ValueKind: JsonValueKind.String } text ? text.GetString()! : null;
        if (id is null || id.Length > ScriptArguments.MaxIdLength)
        {
            return Refused(context, 400, "the argument must be a lottery id text");
        }

        var rules = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey));
        var lottery = rules.Instant(id);
        if (lottery is null)
        {
            return Refused(context, 404, "unknown lottery");
        }

        var states = new InstantLotteryStates(context);
        var (attempts, unlock, counter) = states.Read(id);
        // The round is open from the unlock second itself, as only a later unlock time refuses.
        if (unlock > context.Now)
        {
            return Refused(context, 409, "on cooldown", states.Record(id));
        }

        if (lottery.IsConditional && counter < lottery.Condition!.TargetAmount)
        {
            return Refused(context, 403, "locked", states.Record(id));
        }

        attempts++;
        // With a maximum of 3, rounds one and two leave the unlock time alone and the third sets
        // it. The long factor keeps the seconds from overflowing an int.
        if (attempts >= lottery.MaximumAttempts)
        {
            unlock = context.Now + (lottery.CooldownMinutes * 60L);
        }

        // Playing a super lottery spends its counter, so the condition must be met afresh; other
        // lotteries keep theirs.
        states.Write(id, attempts, unlock, lottery.IsSuper ? 0 : counter);

        var pick = WeightedDraw.Pick(lottery.PossibleRewards, r => r.Chance, context.Random);
        // A negative pick means that no entry was drawn and pays 0.
        var reward = pick < 0 ? 0 : lottery.PossibleRewards[pick].Amount;
        if (reward > 0)
        {
            WalletRows.Credit(context, reward, "instant_lottery", "lottery:" + id);
        }

        var affected = new JsonArray();
        if (!lottery.IsSuper)
        {
            foreach (var other in states.Count(rules, "instant_enrollments", exceptId: id))
            {
                affected.Add(states.Record(other));
            }
        }

        return new JsonObject
        {
            ["code"] = 200,
            ["error"] = null,
            ["reward"] = reward,
            ["state"] = states.Record(id),
            ["affectedLotteries"] = affected,
            ["wallet"] = WalletRows.Record(context),
        };
    }

    /// <summary>
    /// Carries the same fields as a successful reply, with zero reward and no affected lotteries,
    /// so a reader needs no separate shape.
    /// </summary>
    private static JsonObject Refused(ScriptContext context, int code, string error, JsonObject? state = null)
    {
        var refusal = ScriptContext.Refusal(code, error);
        refusal["reward"] = 0;
        refusal["state"] = state;
        refusal["affectedLotteries"] = new JsonArray();
        refusal["wallet"] = WalletRows.Record(context);
        return refusal;
    }
}
