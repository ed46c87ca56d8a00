using System.Text.Json.Nodes;

namespace Backend.Operations.Leaderboards;

/// <summary>
/// <c>GetLeaderboardAroundPlayer</c>: the caller's own row with its global position. A caller without a value gets an
/// empty list, so the game's "no row yet" path runs instead of showing a made-up position.
/// </summary>
public sealed class GetLeaderboardAroundPlayerOperation : IClientOperation
{
    public string Name => "GetLeaderboardAroundPlayer";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var name = StatisticNames.Require(context.Body);
        StatisticNames.RequireVersionZero(context.Body);
        StatisticNames.MaxResultsCount(context.Body, 1);
        var rows = context.Database.Read(c => LeaderboardRows.Around(c, name, context.Player));
        return new JsonObject { ["Leaderboard"] = rows, ["Version"] = 0 };
    }
}
