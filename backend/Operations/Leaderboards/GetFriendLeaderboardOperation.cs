/*
 * Validates the statistic name, version and row count before touching the database, then lets
 * LeaderboardRows.Friends rank the caller's circle. Position 0 is therefore the best of that
 * circle, and 10 rows are returned when no count is given.
 */
using System.Text.Json.Nodes;

namespace Backend.Operations.Leaderboards;

/// <summary><c>GetFriendLeaderboard</c>: the caller and its Facebook friends who play, ranked among themselves.</summary>
public sealed class GetFriendLeaderboardOperation : IClientOperation
{
    public string Name => "GetFriendLeaderboard";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var name = StatisticNames.Require(context.Body);
        StatisticNames.RequireVersionZero(context.Body);
        var count = StatisticNames.MaxResultsCount(context.Body, 10);
        var rows = context.Database.Read(c => LeaderboardRows.Friends(c, name, context.Player, count));
        return new JsonObject { ["Leaderboard"] = rows, ["Version"] = 0 };
    }
}
