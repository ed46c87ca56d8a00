/*
 * Checks how a cloud script call turns the server's answer into a response code. A connected
 * application is booted, a fault may be added to its server, and the script is called through the
 * cloud script module. Errors do not reject the promise: it resolves with a pair of result and
 * code, which Done copies into a local once the host has been stepped. The remaining tests cover a
 * call after logout, defaults for missing fields, overlapping calls and the referrer report that
 * follows a login.
 */
using System.Text.Json.Nodes;
using Backend.Faults;
using Corbel.Core;
using Corbel.Services;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class CloudScriptCallTests
{
    /// <summary>
    /// Each row gives a script, an optional fault and the expected code. A "script:" match aims at
    /// one script by name, while "Client/ExecuteCloudScript" hits the request that carries it. The
    /// result "42" is valid JSON but not an object, so it gives InvalidJson, whereas "absent" gives
    /// EmptyResponse. At the HTTP level a 401 becomes BadRequest, but a 503, a garbage body and a
    /// dropped connection all become NoInternet.
    /// </summary>
    public static TheoryData<string, FaultRule?, CloudScriptResponseCode> Rows => new()
    {
        { "ReportInstallReferrer", null, CloudScriptResponseCode.OK },
        { "NoSuchScript", null, CloudScriptResponseCode.CloudFunctionNotFound },
        { "ReportInstallReferrer", new FaultRule { Match = "script:ReportInstallReferrer", ScriptError = "JavascriptException" }, CloudScriptResponseCode.ScriptException },
        { "ReportInstallReferrer", new FaultRule { Match = "script:ReportInstallReferrer", ScriptError = "SomethingElse" }, CloudScriptResponseCode.BadRequest },
        { "ReportInstallReferrer", new FaultRule { Match = "script:ReportInstallReferrer", FunctionResult = "absent" }, CloudScriptResponseCode.EmptyResponse },
        { "ReportInstallReferrer", new FaultRule { Match = "script:ReportInstallReferrer", FunctionResult = "42" }, CloudScriptResponseCode.InvalidJson },
        { "ReportInstallReferrer", new FaultRule { Match = "Client/ExecuteCloudScript", HttpError = new FaultHttpError(401, "InvalidSessionTicket", 1100) }, CloudScriptResponseCode.BadRequest },
        { "ReportInstallReferrer", new FaultRule { Match = "Client/ExecuteCloudScript", HttpError = new FaultHttpError(503, "ServiceUnavailable", 1123) }, CloudScriptResponseCode.NoInternet },
        { "ReportInstallReferrer", new FaultRule { Match = "Client/ExecuteCloudScript", GarbageBody = true }, CloudScriptResponseCode.NoInternet },
        { "ReportInstallReferrer", new FaultRule { Match = "Client/ExecuteCloudScript", DropConnection = true }, CloudScriptResponseCode.NoInternet },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public async Task Call_ResolvesWithTheResponseCode(string script, FaultRule? fault, CloudScriptResponseCode expected)
    {
        // The application connects before the fault is added, so the first login runs against a
        // healthy server and the connection state checked at the end starts out true.
        await using var boot = await OnlineBoot.StartConnected();
        if (fault is not null)
        {
            boot.Server!.Faults.Add(fault);
        }

        (ReportReferrerResponse? Result, CloudScriptResponseCode Code) outcome = default;
        var call = boot.Scripts.ExecuteCloudScript<ReportReferrerResponse>(script, new ReportInstallReferrerRequest { referrer = "utm_source=test" }, logStreamEvent: true)
            .Done(r => outcome = r);

        Assert.True(boot.Settle(call));
        Assert.Equal(expected, outcome.Code);
        // The result is filled in for OK alone; with the other codes it is null, so callers have
        // to look at the code first.
        if (expected == CloudScriptResponseCode.OK)
        {
            Assert.Equal(200, outcome.Result!.code);
        }
        else
        {
            Assert.Null(outcome.Result);
        }

        // Only the service-unavailable answer drops the connection.
        Assert.Equal(expected != CloudScriptResponseCode.NoInternet, boot.Auth.Connected.Value);
    }

    [Fact]
    public async Task Call_WithoutTicket_IsNotLoggedIn_AndSendsNothing()
    {
        await using var boot = await OnlineBoot.StartConnected();
        boot.Auth.Logout();
        // Start-up may have run scripts of its own, so the check compares against this count and
        // not against zero.
        var before = boot.Server!.RequestCount("ExecuteCloudScript");

        (AdReportResponse? Result, CloudScriptResponseCode Code) outcome = default;
        var call = boot.Scripts.ExecuteCloudScript<AdReportResponse>("ReportInterstitialAd", new ReportInterstitialAdRequest()).Done(r => outcome = r);

        // Without a ticket the promise is already resolved when the call returns, before any frame
        // is stepped. The three frames further down would let a request that was sent by mistake
        // reach the server.
        Assert.Equal(PromiseState.Resolved, call.CurrentState);
        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, outcome.Code);
        boot.Host.StepFrames(3);
        Assert.Equal(before, boot.Server.RequestCount("ExecuteCloudScript"));
    }

    [Fact]
    public async Task ReplacedRecord_IsReadWithTheRecordDefaults()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // The fault replaces the script's record with one that has just an unknown field. The
        // unknown field is ignored and the absent code keeps the value UploadProgressResponse
        // starts with, so the call is OK while its code reads 500.
        boot.Server!.Faults.Add(new FaultRule { Match = "script:ReportInstallReferrer", Record = new JsonObject { ["unknown"] = 1 } });

        (UploadProgressResponse? Result, CloudScriptResponseCode Code) outcome = default;
        var call = boot.Scripts.ExecuteCloudScript<UploadProgressResponse>("ReportInstallReferrer", new ReportInstallReferrerRequest { referrer = "x" }).Done(r => outcome = r);

        Assert.True(boot.Settle(call));
        Assert.Equal(CloudScriptResponseCode.OK, outcome.Code);
        Assert.Equal(500, outcome.Result!.code);
    }

    [Fact]
    public async Task BackToBackCalls_SettleIndependently()
    {
        await using var boot = await OnlineBoot.StartConnected();

        // Both calls are made before any frame is stepped, so they are pending together. One
        // succeeds and the other names a script that does not exist; neither outcome may leak into
        // the other.
        var found = boot.Scripts.ExecuteCloudScript<ReportReferrerResponse>("ReportInstallReferrer", new ReportInstallReferrerRequest { referrer = "a" });
        var missing = boot.Scripts.ExecuteCloudScript<ReportReferrerResponse>("Missing", null);

        // The second Settle runs after the first has succeeded, and returns at once if that
        // stepping already settled both.
        Assert.True(boot.Settle(found) && boot.Settle(missing));
        found.Done(r => Assert.Equal(CloudScriptResponseCode.OK, r.Code));
        missing.Done(r => Assert.Equal(CloudScriptResponseCode.CloudFunctionNotFound, r.Code));
    }

    [Fact]
    public async Task Login_ReportsTheShippedOrganicReferrer_OnceToTheServer()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;

        // The shipped stand-in answers as a store does for an install without a campaign; the login reports it.
        Assert.True(boot.StepUntil(() => boot.Log.Contains("AndroidReferrerProvider referrer: utm_source=desktop&utm_medium=organic", Engine.Logging.LogLevel.Info), 5), string.Join("|", boot.Log.Messages));
        // The log line above is written on the client, so the row on the server needs its own
        // wait.
        Assert.True(boot.StepUntil(() => boot.Server!.Store.CountRows("install_referrers", player) > 0, 5));
        // Ten more frames give a duplicate report the chance to show before the count is required
        // to be exactly one.
        boot.Host.StepFrames(10);
        Assert.Equal(1, boot.Server!.Store.CountRows("install_referrers", player));
        Assert.False(boot.Log.Contains("Deferred Deep Link Error!", Engine.Logging.LogLevel.Error));
    }
}
