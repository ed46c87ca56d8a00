using Corbel.Core;
using Engine.Content;

namespace Corbel.Services;

/// <summary>One leaderboard over a backend player statistic.</summary>
public sealed class PlayfabLeaderboardConfig : SettingsAsset
{
#pragma warning disable CA1051, IDE1006 // Settings fields.
    public SpriteLink? valueIcon;

    public string? titleKey;

    /// <summary>The statistic's name; also the leaderboard's id.</summary>
    public string? id;

    /// <summary>Rows asked for in the top and friends lists; the backend is never asked for more than 100.</summary>
    public int maxResultsCount = 100;

    /// <summary>Shortest interval of game time between two automatic posts, in seconds.</summary>
    public int scorePostFrequency = 60;
#pragma warning restore CA1051, IDE1006
}

/// <summary>A link to a <see cref="PlayfabLeaderboardConfig"/>.</summary>
public sealed class PlayfabLeaderboardConfigLink : LinkTo<PlayfabLeaderboardConfig>
{
}
