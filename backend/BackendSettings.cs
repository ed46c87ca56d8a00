namespace Backend;

/// <summary>Game rules and limits of the server.</summary>
public sealed class BackendSettings
{
    /// <summary>The balance a new player's wallet starts with.</summary>
    public int StartingGlints { get; init; }

    /// <summary>The country given to new players.</summary>
    public string DefaultCountry { get; init; } = "US";

    public int SessionHours { get; init; } = 24;

    /// <summary>Requests a second per session ticket; 0 switches the limit off.</summary>
    public int RequestsPerSecondPerPlayer { get; init; } = 20;

    /// <summary>Login calls a second per custom id; 0 switches the limit off.</summary>
    public int LoginsPerSecondPerCustomId { get; init; } = 5;

    /// <summary>Unix seconds of daily raffle 0; raffles follow every cooldownHours of the lottery settings.</summary>
    public long RaffleEpoch { get; init; }

    /// <summary>The largest slot-machine bet the server takes.</summary>
    public int MaxSlotBet { get; init; } = 100;
}
