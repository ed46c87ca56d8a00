namespace Backend.Lottery;

/// <summary>The lottery document breaks a rule; the message names the first problem.</summary>
public sealed class LotteryRulesException : Exception
{
    public LotteryRulesException()
    {
    }

    public LotteryRulesException(string message)
        : base(message)
    {
    }

    public LotteryRulesException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
