/*
 * Exercises the user data and title data calls over a running server. Each test starts its own
 * server, logs players in through ApiCaller and sends requests, then checks the reply or looks
 * straight into the server's Store. The Store shows what these replies are not asked for, such as
 * the save history, and it also lets a test plant title data.
 */
using System.Net;

namespace Backend.Tests;

public sealed class UserAndTitleDataTests
{
    [Fact]
    public async Task OtherPlayersData_ShowsOnlyPublicKeys()
    {
        await using var server = await TestServers.Start();
        using var owner = new ApiCaller(server);
        using var reader = new ApiCaller(server);
        var ownerId = await owner.Login("owner");
        await reader.Login("reader");
        // Permission applies to the whole call, so the two keys need separate calls. The second
        // call names no permission, and its key must come back as Private.
        await owner.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["shown"] = "1" }, Permission = "Public" });
        await owner.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["hidden"] = "2" } });

        var foreign = await reader.Data("GetUserData", new { PlayFabId = ownerId });
        var own = await owner.Data("GetUserData", new { });

        Assert.Equal(["shown"], foreign["Data"]!.AsObject().Select(p => p.Key));
        // Sorted first, so the check does not depend on the order of keys in the reply.
        Assert.Equal(["hidden", "shown"], own["Data"]!.AsObject().Select(p => p.Key).Order());
        Assert.Equal("Private", own["Data"]!["hidden"]!["Permission"]!.GetValue<string>());
    }

    [Fact]
    public async Task UpdateUserData_NullDeletes_VersionGrows_AndSaveHistoryKeepsFive()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("saver");

        // Holds the version from the latest write. Seven writes must end at 7; the reply to the
        // deletion is not read, so it does not count here.
        long version = 0;
        for (var i = 1; i <= 7; i++)
        {
            var reply = await api.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["save_data"] = $"v{i}" } });
            version = reply["DataVersion"]!.GetValue<long>();
        }

        await api.Data("UpdateUserData", new { Data = new Dictionary<string, string?> { ["save_data"] = null } });

        Assert.Equal(7, version);
        Assert.Null(server.Store.UserData(player, "save_data"));
        // Newest first. The deletion moves v7 into the history, and of the seven old values the
        // two oldest, v1 and v2, have dropped out.
        Assert.Equal(["v7", "v6", "v5", "v4", "v3"], server.Store.UserDataHistory(player, "save_data"));
    }

    [Fact]
    public async Task UpdateUserData_OverTheTotalLimit_KeepsEveryStoredValue()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("big");
        // One chunk is 61,440 characters, so k0 to k16 hold 1,044,480. The request below would
        // leave 18 chunks plus "small", 1,105,925 characters, and must be refused.
        var chunk = new string('x', 60 * 1024);
        for (var i = 0; i < 17; i++)
        {
            await api.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["k" + i] = chunk } });
        }

        var (http, reply) = await api.Post("UpdateUserData", new { Data = new Dictionary<string, string> { ["k0"] = "small", ["k98"] = chunk, ["k99"] = chunk } });

        Assert.Equal(HttpStatusCode.BadRequest, http);
        Assert.Equal(1146, reply["errorCode"]!.GetValue<int>());
        // Writing "small" to k0 would have fitted by itself. That the old chunk is still there
        // shows the request is refused as a whole, not key by key.
        Assert.Equal(chunk, server.Store.UserData(player, "k0"));
        Assert.Null(server.Store.UserData(player, "k99"));
    }

    [Fact]
    public async Task GetTitleData_AnswersOnlyExistingAskedKeys()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("titles");
        server.Store.SetTitleData("game_meta", """{"bundleId":"x","minVersion":2}""");

        var data = await api.Data("GetTitleData", new { Keys = new[] { "game_meta", "missing" } });

        // An unknown key is left out of the answer rather than returned as null.
        Assert.Equal(["game_meta"], data["Data"]!.AsObject().Select(p => p.Key));
        Assert.Equal("""{"bundleId":"x","minVersion":2}""", data["Data"]!["game_meta"]!.GetValue<string>());
    }

    [Fact]
    public async Task Seed_IsServedCompact_WithTheGamesIds()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("seed");

        // Nothing was stored by this test, so the value is what a new server already holds. The
        // text is compared exactly, so added whitespace would fail.
        var data = await api.Data("GetTitleData", new { Keys = new[] { "game_meta" } });

        Assert.Equal("MOTORWAY", server.TitleId);
        Assert.Equal("""{"bundleId":"com.example.motorway","minVersion":1}""", data["Data"]!["game_meta"]!.GetValue<string>());
    }
}
