/*
 * Tests the leaderboards: order and ties, a player's own row, limits on requests, and the board of
 * friends. Players post values through UpdatePlayerStatistics and the boards are read back through
 * the API, so the tests cover both sides together. Where order depends on time, a ManualClock
 * separates the updates. Positions count from 0.
 */
using System.Net;
using System.Text.Json.Nodes;

namespace Backend.Tests.Social;

public sealed class LeaderboardTests
{
    /// <summary>
    /// Wraps one value in the list that the operation expects. The value is an int, so cases
    /// outside that range are written as raw JSON in BadRequests_AreInvalidParams.
    /// </summary>
    private static object Post(string name, int value) => new { Statistics = new[] { new { StatisticName = name, Value = value } } };

    private static object Board(string name, int count = 100) => new { StatisticName = name, MaxResultsCount = count, Version = 0, StartPosition = 0 };

    [Fact]
    public async Task Rows_RankByValue_ThenEarlierUpdate_AndTheLastValueReplaces()
    {
        var clock = new ManualClock();
        await using var server = await TestServers.Start(clock);
        var players = new List<(ApiCaller Api, string Id)>();
        // lb-a and lb-c share the value 500, posted two seconds apart, so that their order can
        // come from the time of the update alone.
        foreach (var (name, value) in new[] { ("lb-a", 500), ("lb-b", 900), ("lb-c", 500), ("lb-d", 10) })
        {
            var api = new ApiCaller(server);
            var id = await api.Login(name);
            // The markup at the end of the name must come back unchanged in the board's profile.
            await api.Data("UpdateUserTitleDisplayName", new { DisplayName = name.Replace("-", "_", StringComparison.Ordinal) + "<b>" });
            await api.Data("UpdatePlayerStatistics", Post("distance", value));
            players.Add((api, id));
            // Without this step the updates would all carry the same time and the tie would have
            // no earlier one.
            clock.Advance(TimeSpan.FromSeconds(1));
        }

        // Replaces lb-d's 10 with 700 and lifts it from last to second. The order is then lb-b
        // 900, lb-d 700, lb-a 500, lb-c 500.
        await players[3].Api.Data("UpdatePlayerStatistics", Post("distance", 700));
        var rows = (await players[0].Api.Data("GetLeaderboard", Board("distance")))["Leaderboard"]!.AsArray();

        Assert.Equal(new[] { players[1].Id, players[3].Id, players[0].Id, players[2].Id }, rows.Select(r => r!["PlayFabId"]!.GetValue<string>()));
        Assert.Equal(new long[] { 0, 1, 2, 3 }, rows.Select(r => r!["Position"]!.GetValue<long>()));
        Assert.Equal(700, rows[1]!["StatValue"]!.GetValue<int>());
        Assert.Equal("lb_b<b>", rows[0]!["Profile"]!["DisplayName"]!.GetValue<string>());
        Assert.Equal(2, (await players[0].Api.Data("GetLeaderboard", Board("distance", 2)))["Leaderboard"]!.AsArray().Count);

        // Asking for one row around the player returns the player's own row, with its position on
        // the whole board: 3 for lb-c, the later of the two at 500.
        var own = (await players[2].Api.Data("GetLeaderboardAroundPlayer", new { StatisticName = "distance", MaxResultsCount = 1, Version = 0 }))["Leaderboard"]!.AsArray();
        Assert.Equal(3, Assert.Single(own)!["Position"]!.GetValue<long>());
        foreach (var (api, _) in players)
        {
            api.Dispose();
        }
    }

    [Fact]
    public async Task APlayerWithoutAValue_GetsNoOwnRow()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("no-score");

        // The operation succeeds with an empty list; a player without a value does not appear as a
        // row with 0.
        var own = await api.Data("GetLeaderboardAroundPlayer", new { StatisticName = "distance", MaxResultsCount = 1, Version = 0 });

        Assert.Empty(own["Leaderboard"]!.AsArray());
    }

    /// <summary>
    /// Several cases sit just past a limit: 101 rows where other tests ask for 100, and 2147483648,
    /// one more than an int can hold. The last sends eleven entries that are each well formed, so
    /// their number is what gets refused.
    /// </summary>
    [Theory]
    [InlineData("GetLeaderboard", """{"StatisticName":"distance","MaxResultsCount":101}""")]
    [InlineData("GetLeaderboard", """{"StatisticName":"bad name!","MaxResultsCount":10}""")]
    [InlineData("GetLeaderboard", """{"StatisticName":"distance","Version":3}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[]}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"distance","Value":-1}]}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"distance","Value":2147483648}]}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"","Value":1}]}""")]
    [InlineData("UpdatePlayerStatistics", """{"Statistics":[{"StatisticName":"a","Value":1},{"StatisticName":"b","Value":1},{"StatisticName":"c","Value":1},{"StatisticName":"d","Value":1},{"StatisticName":"e","Value":1},{"StatisticName":"f","Value":1},{"StatisticName":"g","Value":1},{"StatisticName":"h","Value":1},{"StatisticName":"i","Value":1},{"StatisticName":"j","Value":1},{"StatisticName":"k","Value":1}]}""")]
    public async Task BadRequests_AreInvalidParams(string operation, string body)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("bad-boards");

        var (status, reply) = await api.Post(operation, body);

        Assert.Equal(HttpStatusCode.BadRequest, status);
        Assert.Equal("InvalidParams", reply["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task FriendBoard_HoldsTheCallerAndLinkedFriendsOnly_RankedAmongThemselves()
    {
        await using var server = await TestServers.Start();
        using var ana = new ApiCaller(server);
        using var bruno = new ApiCaller(server);
        using var carla = new ApiCaller(server);
        var anaId = await ana.Login("friends-ana");
        var brunoId = await bruno.Login("friends-bruno");
        await carla.Login("friends-carla");
        // Ana's sign-in names Bruno as a friend, while Bruno's names nobody. The board is read by
        // Ana, so her list is the one that counts.
        await ana.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Ana", "Bruno") });
        await bruno.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Bruno") });
        await carla.Data("LinkFacebookAccount", new { AccessToken = await FacebookApi.Token(server, "Carla") });
        await ana.Data("UpdatePlayerStatistics", Post("distance", 10));
        await bruno.Data("UpdatePlayerStatistics", Post("distance", 20));
        // Carla is linked and has the highest value, so a board that let her in would put her
        // first.
        await carla.Data("UpdatePlayerStatistics", Post("distance", 30));

        var rows = (await ana.Data("GetFriendLeaderboard", new { StatisticName = "distance", MaxResultsCount = 100, IncludeFacebookFriends = true, Version = 0 }))["Leaderboard"]!.AsArray();

        Assert.Equal(new[] { brunoId, anaId }, rows.Select(r => r!["PlayFabId"]!.GetValue<string>()));
        // Positions are counted within the friend board: Bruno is 0 and Ana 1, although Carla's 30
        // would put them at 1 and 2 among all players.
        Assert.Equal(new long[] { 0, 1 }, rows.Select(r => r!["Position"]!.GetValue<long>()));
    }
}
