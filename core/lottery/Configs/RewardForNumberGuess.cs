namespace PrizeloomSDK.Lottery.Configs;

/// <summary>The reward of a ticket that guessed a number of numbers.</summary>
public sealed class RewardForNumberGuess
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields, named as the backend writes them.
    /// <summary>Numbers guessed.</summary>
    public int numbersGuessed;

    /// <summary>The reward.</summary>
    public int reward;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
