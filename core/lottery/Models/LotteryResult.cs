namespace PrizeloomSDK.Lottery.Models;

#pragma warning disable IDE1006 // Named as the lottery's records name them.
/// <summary>The result of an enrolment.</summary>
public readonly record struct LotteryResult(LotteryResultType type, int rewardAmount);
#pragma warning restore IDE1006
