/*
 * Serves one page of the global ranking by reading from the top and cutting off the rows before
 * the start.
 */
using System.Text.Json.Nodes;

namespace Backend.Operations.Leaderboards;

/// <summary><c>GetLeaderboard</c> {StatisticName, MaxResultsCount ≤ 100, Version 0, StartPosition} → {Leaderboard, Version}.</summary>
public sealed class GetLeaderboardOperation : IClientOperation
{
    public string Name => "GetLeaderboard";

    public bool RequiresSession => true;

    public JsonNode Handle(OperationContext context)
    {
        var name = StatisticNames.Require(context.Body);
        StatisticNames.RequireVersionZero(context.Body);
        var count = StatisticNames.MaxResultsCount(context.Body, 10);
        // A missing or negative start falls back to 0.
        var start = context.Body.OptionalValue("StartPosition") is { } s && s.TryGetInt32(out var p) && p >= 0 ? p : 0;
        // Top begins at position 0, so start 20 with count 10 reads 30 rows and keeps positions 20
        // to 29.
        var rows = context.Database.Read(c => LeaderboardRows.Top(c, name, start + count));
        // A JsonNode can have only one parent, so rows are cloned before joining the new array.
        var page = new JsonArray(rows.Skip(start).Select(r => r!.DeepClone()).ToArray());
        return new JsonObject { ["Leaderboard"] = page, ["Version"] = 0 };
    }
}
