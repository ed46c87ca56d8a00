/*
 * Checks how the server answers requests it refuses: the HTTP status, the JSON error body and,
 * where it matters, what the store holds afterwards. One table-driven test sends raw bodies and
 * compares the error fields, while the other tests first bring the server into a state in which an
 * ordinary request must fail. Each test starts its own server and logs in through an ApiCaller,
 * whose Post hands back the status together with the reply, so a refusal can be inspected. Setup
 * order matters: statuses, pauses and fault rules are applied after the login, which has to
 * succeed first.
 */
using System.Net;
using Backend.Faults;

namespace Backend.Tests;

public sealed class ErrorWrapperTests
{
    /// <summary>
    /// Bodies are raw strings so that broken JSON and wrong types reach the server unchanged.
    /// Several rows sit past a limit: the key row sends 11 keys, the long value has 65 * 1024 =
    /// 66,560 characters, and the deep body nests 40 arrays. The display name " a " is three
    /// characters long with its spaces and is still refused. Only the long value has its own code,
    /// 1146; the other malformed inputs share InvalidParams and 1000.
    /// </summary>
    public static TheoryData<string, string, string, int, string, int> Cases => new()
    {
        // case name, operation, body, HTTP status, error name, error code
        { "bad json", "GetTitleData", "{not json", 400, "InvalidParams", 1000 },
        { "body not an object", "UpdateUserData", "[1,2]", 400, "InvalidParams", 1000 },
        { "wrong title", "LoginWithCustomID", """{"TitleId":"OTHER","CustomId":"a","CreateAccount":true}""", 400, "InvalidParams", 1000 },
        { "missing custom id", "LoginWithCustomID", """{"TitleId":"MOTORWAY","CreateAccount":true}""", 400, "InvalidParams", 1000 },
        { "custom id wrong type", "LoginWithCustomID", """{"TitleId":"MOTORWAY","CustomId":5}""", 400, "InvalidParams", 1000 },
        { "unknown id without create", "LoginWithCustomID", """{"TitleId":"MOTORWAY","CustomId":"nobody","CreateAccount":false}""", 400, "AccountNotFound", 1001 },
        { "no ticket", "GetUserData", "{}", 401, "InvalidSessionTicket", 1100 },
        { "unknown operation", "GetCatalogItems", "{}", 404, "NotFound", 1 },
        { "short display name", "UpdateUserTitleDisplayName", """{"DisplayName":" a "}""", 400, "InvalidParams", 1000 },
        { "reserved key", "UpdateUserData", """{"Data":{"!x":"1"}}""", 400, "InvalidParams", 1000 },
        { "too many keys", "UpdateUserData", """{"Data":{"a":"1","b":"1","c":"1","d":"1","e":"1","f":"1","g":"1","h":"1","i":"1","j":"1","k":"1"}}""", 400, "InvalidParams", 1000 },
        { "value too long", "UpdateUserData", "{\"Data\":{\"a\":\"" + new string('x', 65 * 1024) + "\"}}", 400, "DataLengthExceeded", 1146 },
        { "bad permission", "UpdateUserData", """{"Data":{"a":"1"},"Permission":"Everyone"}""", 400, "InvalidParams", 1000 },
        { "script without name", "ExecuteCloudScript", "{}", 400, "InvalidParams", 1000 },
        { "too deep", "GetTitleData", new string('[', 40) + new string(']', 40), 400, "InvalidParams", 1000 },
    };

    /// <summary>
    /// The status column is used twice, for the HTTP status and for the "code" field in the body,
    /// so the two must agree in each row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Request_AnswersErrorWrapper(string name, string operation, string body, int status, string error, int code)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        // The 401 row must go out without a session ticket, so it skips the login. The other rows
        // log in first, because otherwise a missing ticket could hide the error they are after.
        if (status != 401)
        {
            await api.Login("wrapper-player");
        }

        var (httpStatus, reply) = await api.Post(operation, body);

        // This check comes first and prints the case name and whole reply, so a failing row can be
        // identified before the field checks run.
        Assert.True((int)httpStatus == status, $"{name}: {httpStatus} {reply.ToJsonString()}");
        Assert.Equal(status, reply["code"]!.GetValue<int>());
        Assert.Equal(error, reply["error"]!.GetValue<string>());
        Assert.Equal(code, reply["errorCode"]!.GetValue<int>());
        Assert.False(string.IsNullOrEmpty(reply["errorMessage"]!.GetValue<string>()));
        // Only the key has to be present; its value may be null, since these requests need not
        // have details to report.
        Assert.True(reply.ContainsKey("errorDetails"));
    }

    /// <summary>
    /// The player is created by a normal login, then blocked directly in the store. The second
    /// login uses the same custom id, so it finds an existing account and must be refused because
    /// of its status, with a different error code for each status.
    /// </summary>
    [Theory]
    [InlineData("banned", "AccountBanned", 1002)]
    [InlineData("deleted", "AccountDeleted", 1322)]
    public async Task Login_OfBlockedPlayer_IsRefused(string status, string error, int code)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("blocked");
        server.Store.SetPlayerStatus(player, status);

        var (http, reply) = await api.Post("LoginWithCustomID", ApiCaller.LoginBody("blocked"));

        Assert.Equal(HttpStatusCode.BadRequest, http);
        Assert.Equal(error, reply["error"]!.GetValue<string>());
        Assert.Equal(code, reply["errorCode"]!.GetValue<int>());
    }

    /// <summary>
    /// Names collide even when they differ in case and outer spaces: "  rIDER " is refused with
    /// 1058 because another player holds "Rider".
    /// </summary>
    [Fact]
    public async Task DisplayName_TakenByAnotherPlayer_IsNameNotAvailable()
    {
        await using var server = await TestServers.Start();
        using var first = new ApiCaller(server);
        using var second = new ApiCaller(server);
        await first.Login("first");
        await second.Login("second");
        await first.Data("UpdateUserTitleDisplayName", new { DisplayName = "Rider" });

        var (http, reply) = await second.Post("UpdateUserTitleDisplayName", new { DisplayName = "  rIDER " });

        Assert.Equal(HttpStatusCode.BadRequest, http);
        Assert.Equal(1058, reply["errorCode"]!.GetValue<int>());
        // The owner sets the same name again. This must succeed, which shows both that a player's
        // own name does not count as taken and that the refused request did not move it to the
        // second player.
        var own = await first.Data("UpdateUserTitleDisplayName", new { DisplayName = "Rider" });
        Assert.Equal("Rider", own["DisplayName"]!.GetValue<string>());
    }

    [Fact]
    public async Task Paused_Server_AnswersServiceUnavailable_ThenRecovers()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("pause");
        // Pausing comes after the login because a paused server would refuse that too. Resume must
        // run before the next Data call, which needs a successful answer, so the assertions wait
        // until both replies are in.
        server.Pause();

        var (http, reply) = await api.Post("GetTitleData", new { Keys = new[] { "game_meta" } });
        server.Resume();
        var after = await api.Data("GetTitleData", new { Keys = new[] { "game_meta" } });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, http);
        Assert.Equal("ServiceUnavailable", reply["error"]!.GetValue<string>());
        Assert.Equal(1123, reply["errorCode"]!.GetValue<int>());
        Assert.NotNull(after["Data"]!["game_meta"]);
    }

    [Fact]
    public async Task RateLimit_PerTicket_Answers1199()
    {
        // Three requests per second lets five calls cross the limit. The login setting is 0, yet
        // the login below must succeed, so 0 cannot mean that no logins are allowed.
        await using var server = await TestServers.Start(settings: new BackendSettings { RequestsPerSecondPerPlayer = 3, LoginsPerSecondPerCustomId = 0 });
        using var api = new ApiCaller(server);
        await api.Login("busy");

        var codes = new List<int>();
        // The posts are awaited one at a time, which fixes the order of the codes. Calls 1 to 3
        // pass and calls 4 and 5 get 429, so the login before the loop has used none of the
        // player's allowance.
        for (var i = 0; i < 5; i++)
        {
            var (http, _) = await api.Post("GetTitleData", new { });
            codes.Add((int)http);
        }

        Assert.Equal([200, 200, 200, 429, 429], codes);
    }

    [Fact]
    public async Task InjectedHttpError_IsAnsweredOnce_AndStoresNothing()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("faulty");
        // Times = 1 limits the rule to a single request, so the first update gets the 503 and the
        // second goes through to the real operation.
        server.Faults.Add(new FaultRule { Match = "Client/UpdateUserData", HttpError = new FaultHttpError(503, "ServiceUnavailable", 1123), Times = 1 });

        var (first, _) = await api.Post("UpdateUserData", new { Data = new Dictionary<string, string> { ["k"] = "v1" } });
        // The store is read between the two posts because the second one writes the same key;
        // checking only at the end could not show whether "v1" had been stored.
        Assert.Null(server.Store.UserData(player, "k"));
        var (second, _) = await api.Post("UpdateUserData", new { Data = new Dictionary<string, string> { ["k"] = "v2" } });

        Assert.Equal(HttpStatusCode.ServiceUnavailable, first);
        Assert.Equal(HttpStatusCode.OK, second);
        Assert.Equal("v2", server.Store.UserData(player, "k"));
    }
}
