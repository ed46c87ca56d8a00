using Backend.Lottery;
using Backend.Scripts.Reports;

namespace Backend.Scripts.Lottery;

/// <summary>Adds the daily lottery, instant lottery and slot machine scripts to a table.</summary>
public static class LotteryScripts
{
    public static void AddTo(CloudScriptTable table, ReportRewardedAdScript rewardedAds)
    {
        table.Add(new GetDailyLotteryDataScript());
        table.Add(new RegisterDailyLotteryScript());
        table.Add(new ClaimDailyLotteryRewardScript());
        table.Add(new GetInstantLotteriesScript());
        table.Add(new EnrollInstantLotteryScript());
        table.Add(new RollSlotMachineScript());
        rewardedAds.Recorded += InstantLotteryStates.CountRewardedAd;
    }
}
