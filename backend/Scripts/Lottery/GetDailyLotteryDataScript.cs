using System.Text.Json.Nodes;
using Backend.Lottery;

namespace Backend.Scripts.Lottery;

/// <summary>"GetDailyLotteryData" (no argument) → <c>DailyLotteryData</c>: the raffle the player sees now.</summary>
public sealed class GetDailyLotteryDataScript : ICloudScript
{
    public string Name => "GetDailyLotteryData";

    public JsonObject? Run(ScriptContext context)
    {
        var rules = LotteryRules.Parse(context.TitleData(LotteryRules.TitleDataKey));
        return new DailyRaffles(context, rules.DailyLottery).Data();
    }
}
