namespace Corbel.Core;

/// <summary>The leaderboards module.</summary>
public interface ICloudLeaderboards : IModule
{
    /// <summary>Every configured leaderboard.</summary>
    IEnumerable<ILeaderboard> GetLeaderboards();

    /// <summary>Posts every leaderboard's score now.</summary>
    IPromise ForcePostAllScores();
}
