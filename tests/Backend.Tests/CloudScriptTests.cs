/*
 * Exercises ExecuteCloudScript over HTTP and then reads the server's store to see what was really
 * kept. Each test starts its own server, logs in so that the caller carries a ticket, and sends
 * the body built by Call. Script failures come back inside a successful reply, under "Error",
 * which is why Data can be used even for scripts that fail. The fault tests add a rule to the
 * server after login and before the call it is meant to change.
 */
using System.Text.Json.Nodes;
using Backend.Faults;

namespace Backend.Tests;

public sealed class CloudScriptTests
{
    /// <summary>
    /// Property names go out as written. The play stream flag is off by default, so a test that
    /// counts events has to ask for them.
    /// </summary>
    private static object Call(string name, object? argument, bool playStream = false) => new
    {
        FunctionName = name,
        FunctionParameter = argument,
        GeneratePlayStreamEvent = playStream,
        RevisionSelection = "Live",
    };

    [Fact]
    public async Task UnknownScript_AnswersCloudScriptNotFound()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("scripts");

        var reply = await api.Data("ExecuteCloudScript", Call("NoSuchScript", null));

        Assert.Equal("CloudScriptNotFound", reply["Error"]!["Error"]!.GetValue<string>());
        Assert.Equal("No function named NoSuchScript was found to execute", reply["Error"]!["Message"]!.GetValue<string>());
        // The result key must be missing altogether, not present with a null value.
        Assert.False(reply.ContainsKey("FunctionResult"));
    }

    [Fact]
    public async Task InstallReferrer_KeepsTheFirst_AndRecordsPlayStream()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("referred");

        var first = await api.Data("ExecuteCloudScript", Call("ReportInstallReferrer", new { referrer = "utm_source=first" }, playStream: true));
        await api.Data("ExecuteCloudScript", Call("ReportInstallReferrer", new { referrer = "utm_source=second" }, playStream: true));
        // An empty referrer is refused through the script's own code, 400, and not through
        // "Error". It asks for no play stream event, so it cannot affect the count below.
        var empty = await api.Data("ExecuteCloudScript", Call("ReportInstallReferrer", new { referrer = "" }));

        Assert.Equal(200, first["FunctionResult"]!["code"]!.GetValue<int>());
        Assert.Equal(400, empty["FunctionResult"]!["code"]!.GetValue<int>());
        var stored = server.Store.Read(c =>
        {
            using var cmd = c.CreateCommand();
            // Joins both columns into one string so that a single scalar carries the whole check.
            cmd.CommandText = "SELECT referrer || '/' || reports FROM install_referrers WHERE playfab_id = @p;";
            cmd.Parameters.AddWithValue("@p", player);
            return cmd.ExecuteScalar() as string;
        });
        // The second report raises the counter to 2 but leaves the first referrer in place; the
        // empty one is not counted.
        Assert.Equal("utm_source=first/2", stored);
        Assert.Equal(2, server.Store.CountRows("play_stream_events", player));
    }

    [Fact]
    public async Task AdReport_FlagsAForeignUserId_AndKeepsOneASecond()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        using var other = new ApiCaller(server);
        var player = await api.Login("watcher");
        var victim = await other.Login("victim");

        // Two things are tried at once: a user id that is not the caller's, and a placement of 100
        // characters.
        await api.Data("ExecuteCloudScript", Call("ReportRewardedAd", new { userId = victim, placement = new string('p', 100), advertisementId = "ad" }));
        await api.Data("ExecuteCloudScript", Call("ReportRewardedAd", new { userId = player, placement = "x", advertisementId = "ad" }));

        // The row belongs to the player whose ticket was sent, whatever userId the body claims.
        Assert.Equal(1, server.Store.CountRows("ad_reports", player));
        Assert.Equal(0, server.Store.CountRows("ad_reports", victim));
        var row = server.Store.Read(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT length(placement) || '/' || user_id_mismatch FROM ad_reports WHERE playfab_id = @p;";
            cmd.Parameters.AddWithValue("@p", player);
            return cmd.ExecuteScalar() as string;
        });
        // The placement was cut from 100 to 64 characters and the mismatch flagged. This also
        // shows which report was kept: the second would have given 1/0.
        Assert.Equal("64/1", row);
    }

    [Fact]
    public async Task ThrowingScript_RollsBack_AndAnswersJavascriptException()
    {
        // The extra script is added to the default table, which goes in through the options, so
        // the server is started directly here.
        var scripts = Scripts.CloudScriptTable.CreateDefault().Add(new ThrowingScript());
        await using var server = await LocalBackendServer.StartAsync(new LocalBackendOptions { Clock = new ManualClock(), Scripts = scripts });
        using var api = new ApiCaller(server);
        var player = await api.Login("thrower");

        var reply = await api.Data("ExecuteCloudScript", Call("Throws", null, playStream: true));

        Assert.Equal("JavascriptException", reply["Error"]!["Error"]!.GetValue<string>());
        Assert.Equal("broken on purpose", reply["Error"]!["Message"]!.GetValue<string>());
        // The script inserted this row before it threw, so zero rows proves a rollback and not
        // merely that nothing was written.
        Assert.Equal(0, server.Store.CountRows("install_referrers", player));
        // An event was asked for in the call, yet a script that throws leaves none.
        Assert.Equal(0, server.Store.CountRows("play_stream_events", player));
    }

    /// <summary>
    /// The client sees code 500 in both cases; only the store tells them apart. With false the
    /// script's insert is undone and 0 rows remain, with true it is kept and 1 row remains.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public async Task ReplacedResult_RollsBackUnlessAppliedThenFaulted(bool applyThenFault, long storedRows)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("replaced");
        // Record takes the place of the script's own result, which is where the 500 comes from.
        server.Faults.Add(new FaultRule { Match = "script:ReportInstallReferrer", Record = new JsonObject { ["code"] = 500 }, ApplyThenFault = applyThenFault });

        var reply = await api.Data("ExecuteCloudScript", Call("ReportInstallReferrer", new { referrer = "r" }));

        Assert.Equal(500, reply["FunctionResult"]!["code"]!.GetValue<int>());
        Assert.Equal(storedRows, server.Store.CountRows("install_referrers", player));
    }

    /// <summary>
    /// "absent" removes the FunctionResult key from the reply, while "42" leaves one there. Only
    /// the key's presence is checked, not its value, and neither case may add an "Error".
    /// </summary>
    [Theory]
    [InlineData("absent", false)]
    [InlineData("42", true)]
    public async Task FunctionResultFault_ShapesTheReply(string raw, bool present)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("shaped");
        server.Faults.Add(new FaultRule { Match = "script:ReportInstallReferrer", FunctionResult = raw });

        var reply = await api.Data("ExecuteCloudScript", Call("ReportInstallReferrer", new { referrer = "r" }));

        Assert.Equal(present, reply.ContainsKey("FunctionResult"));
        Assert.False(reply.ContainsKey("Error"));
    }

    /// <summary>
    /// Writes first and throws afterwards, so that there is something to roll back.
    /// </summary>
    private sealed class ThrowingScript : Scripts.ICloudScript
    {
        public string Name => "Throws";

        public JsonObject? Run(Scripts.ScriptContext context)
        {
            using (var write = context.Command("INSERT INTO install_referrers VALUES (@p, 'x', 0, 1);"))
            {
                write.Parameters.AddWithValue("@p", context.PlayerId);
                write.ExecuteNonQuery();
            }

            // The message travels to the client as the reply's error message, where the test
            // compares it word for word.
            throw new InvalidOperationException("broken on purpose");
        }
    }
}
