namespace PrizeloomSDK.Lottery.Models;

/// <summary>Where the daily lottery stands for the player.</summary>
public enum DailyLotteryState
{
    AcceptingTickets = 0,
    WaitingForRaffleResults = 1,
    ReadyToClaimReward = 2,
}
