namespace Corbel.Core;

/// <summary>One leaderboard over a player statistic of the backend (not a module).</summary>
public interface ILeaderboard
{
    /// <summary>True when the last fetch is current.</summary>
    bool EntriesInSync { get; }

    /// <summary>Raised when the player's own row changed.</summary>
    event Action OnPlayerEntryUpdated;

    /// <summary>The leaderboard's statistic id.</summary>
    string GetId();

    /// <summary>The localisation key of its title.</summary>
    string GetTitle();

    /// <summary>Fetches the top rows, or with <paramref name="isFriendsOnly"/> the rows of the player's friends.</summary>
    IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly);

    /// <summary>The rows of the last fetch.</summary>
    IEnumerable<LeaderboardPlayerEntry> GetPlayers();

    /// <summary>The player's own row, or null before it was fetched.</summary>
    LeaderboardPlayerEntry? GetPlayerEntry();

    /// <summary>Fetches the player's own row.</summary>
    IPromise<LeaderboardPlayerEntry> FetchPlayerEntry();

    /// <summary>Posts the score when it is due and changed.</summary>
    void TryPostScore();

    /// <summary>Posts the score now, in its compact integer form.</summary>
    IPromise PostScore();
}
