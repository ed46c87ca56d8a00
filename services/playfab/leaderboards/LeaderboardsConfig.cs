using Corbel.Core;

namespace Corbel.Services;

/// <summary>The leaderboards module's settings: the leaderboards in order, and the game's score source.</summary>
public sealed class LeaderboardsConfig : ModuleConfig
{
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // Settings fields.
    public List<PlayfabLeaderboardConfigLink>? leaderboards;

    public ScoresHandlerLink? scoresHandler;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
}
