namespace PrizeloomSDK.Lottery.Models;

/// <summary>How an enrolment in an instant lottery ended.</summary>
public enum LotteryResultType
{
    Success = 0,
    ConnectionError = 1,
    UnknownError = 2,
    InvalidRequest = 3,
}
