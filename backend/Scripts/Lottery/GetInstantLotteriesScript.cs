/*
 * Builds the list from the title's rules, asking InstantLotteryStates for one record per rule, so
 * its order and length follow the rules and not stored rows; with no lottery configured the array
 * is empty.
 */
using System.Text.Json.Nodes;
using Backend.Lottery;

namespace Backend.Scripts.Lottery;

/// <summary>"GetInstantLotteries" (no argument) → <c>InstantLotteryData</c>: one state per configured lottery, in settings order.</summary>
public sealed class GetInstantLotteriesScript : ICloudScript
{
    public string Name => "GetInstantLotteries";

    public JsonObject? Run(ScriptContext context)
    {
        var rules = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey));
        var states = new InstantLotteryStates(context);
        var list = new JsonArray();
        foreach (var lottery in rules.InstantLotteries)
        {
            list.Add(states.Record(lottery.Id));
        }

        return new JsonObject { ["instantLotteries"] = list };
    }
}
