/*
 * Covers the life of an account and its session: creating it by custom id, keeping the ticket
 * valid, refusing a false ticket, and finding the data again after a restart. Most checks go
 * through the HTTP replies, and some compare them with the store behind the server. Tests that
 * restart on one database file create a temporary path, dispose the first server before starting
 * the next, and delete the folder at the end. The expiry test passes in a manual clock so that
 * hours can go by without waiting.
 */
using System.Net;

namespace Backend.Tests;

public sealed class LoginAndSessionTests
{
    [Fact]
    public async Task Login_NewThenKnownId_CreatesOnePlayer()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);

        var first = await api.Data("LoginWithCustomID", ApiCaller.LoginBody("device-1"));
        var second = await api.Data("LoginWithCustomID", ApiCaller.LoginBody("device-1"));

        // NewlyCreated tells the two logins apart, while the equal ids and the player count of 1
        // show that the second login found the first one's account.
        Assert.True(first["NewlyCreated"]!.GetValue<bool>());
        Assert.False(second["NewlyCreated"]!.GetValue<bool>());
        Assert.Equal(first["PlayFabId"]!.GetValue<string>(), second["PlayFabId"]!.GetValue<string>());
        var profile = second["InfoResultPayload"]!["PlayerProfile"]!;
        Assert.Equal(first["PlayFabId"]!.GetValue<string>(), profile["PlayerId"]!.GetValue<string>());
        Assert.Equal("device-1", second["InfoResultPayload"]!["AccountInfo"]!["CustomIdInfo"]!["CustomId"]!.GetValue<string>());
        Assert.Matches("^[0-9A-F]{16}$", first["PlayFabId"]!.GetValue<string>());
        Assert.Equal(1, server.Store.PlayerCount());
    }

    /// <summary>
    /// Two separate callers send the same unknown id at once, so both may find no account. The
    /// server must still let one of them create it and give the other the same player.
    /// </summary>
    [Fact]
    public async Task ParallelLogins_WithOneNewId_MakeOnePlayer()
    {
        await using var server = await TestServers.Start();
        using var a = new ApiCaller(server);
        using var b = new ApiCaller(server);

        var results = await Task.WhenAll(
            a.Data("LoginWithCustomID", ApiCaller.LoginBody("racing-id")),
            b.Data("LoginWithCustomID", ApiCaller.LoginBody("racing-id")));

        Assert.Equal(results[0]["PlayFabId"]!.GetValue<string>(), results[1]["PlayFabId"]!.GetValue<string>());
        // Exactly one reply may claim the creation; Single fails on none as well as on two.
        Assert.Single(results, r => r["NewlyCreated"]!.GetValue<bool>());
        Assert.Equal(1, server.Store.PlayerCount());
    }

    [Fact]
    public async Task Ticket_WorksUntilExpiry_OnTheServerClock()
    {
        // With one-hour sessions, counted from the login: the use at minute 59 moves the expiry to
        // 119, so minute 118 still works and moves it to 178. The last call comes at minute 179,
        // one minute too late, and gets 401. No step may be dropped, since each use extends the
        // ticket.
        var clock = new ManualClock();
        await using var server = await TestServers.Start(clock, settings: new BackendSettings { SessionHours = 1, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        await api.Login("expiring");

        clock.Advance(TimeSpan.FromMinutes(59));
        var (alive, _) = await api.Post("GetTitleData", new { });
        // The use slid the expiry by an hour from here.
        clock.Advance(TimeSpan.FromMinutes(59));
        var (slid, _) = await api.Post("GetTitleData", new { });
        clock.Advance(TimeSpan.FromMinutes(61));
        var (expired, reply) = await api.Post("GetTitleData", new { });

        Assert.Equal(HttpStatusCode.OK, alive);
        Assert.Equal(HttpStatusCode.OK, slid);
        Assert.Equal(HttpStatusCode.Unauthorized, expired);
        Assert.Equal(1100, reply["errorCode"]!.GetValue<int>());
    }

    [Fact]
    public async Task ForgedTicket_IsRefused()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("someone");

        // The passed ticket takes the place of the caller's own. One extra character on a real
        // ticket must be enough to make it unknown.
        var (http, reply) = await api.Post("GetUserData", new { }, ticket: api.Ticket + "x");

        Assert.Equal(HttpStatusCode.Unauthorized, http);
        Assert.Equal("InvalidSessionTicket", reply["error"]!.GetValue<string>());
    }

    [Fact]
    public async Task Data_SurvivesRestart_OnTheSameFile()
    {
        var path = TestServers.TempDatabase();
        try
        {
            string player;
            // The inner block disposes the first server before the second opens the same file,
            // which makes this a true restart.
            await using (var first = await TestServers.Start(databasePath: path))
            {
                using var api = new ApiCaller(first);
                player = await api.Login("persistent");
                await api.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["save_data"] = "{\"level\":3}" } });
            }

            await using var second = await TestServers.Start(databasePath: path);
            using var again = new ApiCaller(second);
            var samePlayer = await again.Login("persistent");
            var data = await again.Data("GetUserData", new { Keys = new[] { "save_data" } });

            Assert.Equal(player, samePlayer);
            Assert.Equal("{\"level\":3}", data["Data"]!["save_data"]!["Value"]!.GetValue<string>());
            // Asks SQLite itself for the journal mode over the store's connection, so the answer
            // reflects the opened database and not a setting.
            var mode = second.Store.Read(c => { using var cmd = c.CreateCommand(); cmd.CommandText = "PRAGMA journal_mode;"; return cmd.ExecuteScalar() as string; });
            Assert.Equal("wal", mode);
            Assert.True(File.Exists(path + ".bak"));
        }
        finally
        {
            // The whole folder is removed because the database leaves other files beside it, such
            // as the .bak checked above. The servers are declared inside the try block, so they
            // are disposed before this runs.
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public async Task DatabaseFromNewerBuild_IsRefused_AndLeftAlone()
    {
        var path = TestServers.TempDatabase();
        try
        {
            await using (var server = await TestServers.Start(databasePath: path))
            {
                // A schema row with version 99 makes the file look as if a newer build had written
                // it. The server is then closed, so the next start reads that row from disk.
                server.Store.Read(c => { using var cmd = c.CreateCommand(); cmd.CommandText = "INSERT INTO schema_info VALUES (99, 0);"; return cmd.ExecuteNonQuery(); });
            }

            // The start itself must fail, with a message that names version 99, and the file must
            // still exist afterwards.
            var error = await Assert.ThrowsAsync<BackendStartException>(() => TestServers.Start(databasePath: path));

            Assert.Contains("99", error.Message);
            Assert.True(File.Exists(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    [Fact]
    public async Task Ids_WithQuotesAndNul_RoundTripUnchanged()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        // The custom id, the data key and the value all carry quotes and SQL comment marks, and
        // the value also has a NUL character in the middle. They come back unchanged only if they
        // are handled as data and the text is not cut at the NUL.
        const string customId = "o'brien; DROP TABLE players --";
        const string value = "it's \"quoted\" -- ; \0 end";
        var player = await api.Login(customId);

        await api.Data("UpdateUserData", new { Data = new Dictionary<string, string> { ["k'; --"] = value } });
        var data = await api.Data("GetUserData", new { Keys = new[] { "k'; --" } });

        Assert.Equal(player, server.Store.PlayerOfCustomId(customId));
        Assert.Equal(value, data["Data"]!["k'; --"]!["Value"]!.GetValue<string>());
        Assert.Equal(1, server.Store.PlayerCount());
    }
}
