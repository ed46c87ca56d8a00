using Corbel.Core;
using Engine.Content;

namespace Corbel.Services;

/// <summary>The game's score source for the leaderboards: a settings asset the game derives from and names in the settings.</summary>
public abstract class ScoresHandler : SettingsAsset
{
    /// <summary>A getter of the player's current score for the leaderboard <paramref name="id"/>.</summary>
    public abstract Func<BigNumber> GetScoreForLeaderboard(string id);

    /// <summary>Whether the leaderboard <paramref name="id"/> may post now; asked every frame.</summary>
    public abstract bool CanPostScore(string id);
}

/// <summary>A link to the game's <see cref="ScoresHandler"/>.</summary>
public sealed class ScoresHandlerLink : LinkTo<ScoresHandler>
{
}
