/*
 * Registers one instance of each leaderboard and Facebook operation with the given table. An
 * operation added to either group needs its own line in AddTo to be registered along with them.
 */
using Backend.Operations.Facebook;
using Backend.Operations.Leaderboards;

namespace Backend.Operations;

/// <summary>Adds the leaderboard and Facebook account operations to a table.</summary>
internal static class OnlineFeatureOperations
{
    public static void AddTo(ClientOperationTable table)
    {
        table.Add(new UpdatePlayerStatisticsOperation());
        table.Add(new GetLeaderboardOperation());
        table.Add(new GetFriendLeaderboardOperation());
        table.Add(new GetLeaderboardAroundPlayerOperation());
        table.Add(new LoginWithFacebookOperation());
        table.Add(new LinkFacebookAccountOperation());
        table.Add(new UnlinkFacebookAccountOperation());
    }
}
