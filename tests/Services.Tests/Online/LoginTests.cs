/*
 * Checks the login flow of the booted application against a local server: success, errors, a late
 * reply, no server and a second start. Two states are told apart throughout. Connected follows the
 * outcome of the latest contact with the server, while LoggedIn means a profile is known and can
 * hold while disconnected. Tests that need a new request while connected call LoginWithDeviceId,
 * because Login returns early then. The last two check that tickets, tokens and device ids stay
 * out of the logs.
 */
using Backend.Faults;
using Corbel.Core;
using Corbel.Services;
using Engine.Logging;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class LoginTests
{
    [Fact]
    public async Task FirstStart_LogsIn_CachesTheProfile_AndTheServerHasThePlayer()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var auth = boot.Auth;

        Assert.True(auth.LoggedIn);
        // The player id is 16 upper-case hexadecimal digits, and the store must map the device's
        // custom id to that same player.
        Assert.Matches("^[0-9A-F]{16}$", auth.Profile!.Id);
        Assert.Equal(auth.Profile.Id, boot.Server!.Store.PlayerOfCustomId(auth.LoggedInCustomId!));
        Assert.True(App.Core.Serializator!.Exists<PlayfabProfile>());
        Assert.Equal(Engine.Device.DeviceInfo.DeviceId, auth.LoggedInCustomId);
    }

    [Fact]
    public async Task Login_WhileConnected_SendsNothing()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var before = boot.Server!.RequestCount("LoginWithCustomID");
        var attempts = 0;
        boot.Auth.OnLoginAttempt += () => attempts++;

        // While connected, Login resolves in the call itself. It raises no attempt event and sends
        // no request.
        var login = boot.Auth.Login();

        Assert.Equal(PromiseState.Resolved, login.CurrentState);
        boot.Host.StepFrames(5);
        Assert.Equal(before, boot.Server.RequestCount("LoginWithCustomID"));
        Assert.Equal(0, attempts);
    }

    [Fact]
    public async Task LateReply_GivesTimeout_ThenConnects()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var auth = boot.Auth;
        // Login would return at once while connected, so the connection is marked as lost first.
        auth.NotifyAboutDisconnect();
        // Times = 1 limits the delay to one login, so a later one would not be held up.
        boot.Server!.Faults.Add(new FaultRule { Match = "Client/LoginWithCustomID", DelayMs = 4000, Times = 1 });
        CloudActionResult? outcome = null;

        // Stepping runs ahead of real time: 320 frames cover the 5-second wait if each advances
        // the clock by at least 5/320 s, about 16 ms, and they must finish before 4 real seconds
        // have passed.
        auth.Login().Done(r => outcome = r);
        // The 5-second wait runs on the host's stepped clock; the reply needs 4 s of real time.
        boot.Host.StepFrames(320);

        Assert.Equal(CloudActionResult.Timeout, outcome);
        Assert.False(auth.Connected.Value);
        // The test makes no second login call after the timeout, yet the connection still comes
        // up. Timeout therefore ends the caller's wait and does not mean that the login has failed
        // for good.
        Assert.True(boot.StepUntil(() => auth.Connected.Value), string.Join("\n", boot.Log.Messages));
    }

    /// <summary>
    /// Codes 1001 and 1322 give the same result, so callers cannot tell a missing account from a
    /// deleted one. Code 1123 has no result of its own and becomes UnknownError.
    /// </summary>
    [Theory]
    [InlineData(1001, "AccountNotFound", CloudActionResult.AccountNotFound)]
    [InlineData(1322, "AccountDeleted", CloudActionResult.AccountNotFound)]
    [InlineData(1123, "ServiceUnavailable", CloudActionResult.UnknownError)]
    public async Task LoginError_MapsToTheResult_AndDisconnects(int code, string name, CloudActionResult expected)
    {
        await using var boot = await OnlineBoot.StartConnected();
        var auth = boot.Auth;
        Assert.True(auth.Connected.Value);
        boot.Server!.Faults.Add(new FaultRule { Match = "Client/LoginWithCustomID", HttpError = new FaultHttpError(code == 1123 ? 503 : 400, name, code), Times = 1 });

        var login = auth.LoginWithDeviceId();

        Assert.True(boot.Settle(login));
        // Starts at Success, which no row expects, so the assert also fails if the handler has not
        // run.
        var result = CloudActionResult.Success;
        login.Done(r => result = r);
        Assert.Equal(expected, result);
        Assert.False(auth.Connected.Value);
        // A failed login drops the connection but keeps the known profile.
        Assert.True(auth.LoggedIn);
    }

    [Fact]
    public async Task DeletedAccount_OnTheServer_IsAccountNotFound()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // The status is changed in the store, so the answer comes from the server's own account
        // check and not from an injected fault.
        boot.Server!.Store.SetPlayerStatus(boot.Auth.Profile!.Id, "deleted");

        var login = boot.Auth.LoginWithDeviceId();

        Assert.True(boot.Settle(login));
        login.Done(r => Assert.Equal(CloudActionResult.AccountNotFound, r));
    }

    [Fact]
    public async Task ReplyWithoutPayload_IsRejected_AndLeavesTheProfile()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var id = boot.Auth.Profile!.Id;
        boot.Server!.Faults.Add(new FaultRule { Match = "Client/LoginWithCustomID", DropPayload = true, Times = 1 });
        Exception? error = null;

        // Unlike a server error, which resolves with a result, a reply without its payload rejects
        // the promise. The earlier profile must stay in place.
        var login = boot.Auth.LoginWithDeviceId().Catch(e => error = e);

        Assert.True(boot.Settle(login));
        Assert.Equal("PLAYFAB: Empty payload!", error?.Message);
        Assert.Equal(id, boot.Auth.Profile!.Id);
    }

    [Fact]
    public async Task ServerDown_AtStart_StillFinishesTheStartUp_Offline()
    {
        // Publishes a null address, so there is no server to reach at all.
        await using var boot = await OnlineBoot.Start(withServer: false);

        // Start-up has to finish offline too: the wait covers the application state and the auth
        // module's own init promise, which must resolve and not hang or reject.
        Assert.True(boot.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && App.Core.GetModule<ICloudAuthentication>() is Module { InitPromise.CurrentState: PromiseState.Resolved }, 15), string.Join("\n", boot.Log.Messages));
        Assert.False(boot.Auth.Connected.Value);
        Assert.False(boot.Auth.LoggedIn);
        Assert.False(boot.Log.Contains("Unhandled", LogLevel.Exception));
    }

    [Fact]
    public async Task SecondStart_OnTheSameFolder_LogsInToTheSamePlayer()
    {
        // Both boots share this folder and the server, so the second finds the cached profile, the
        // stored consent and the existing player.
        var folder = Path.Combine(Path.GetTempPath(), "motorway-online-" + Guid.NewGuid().ToString("N"));
        await using var server = await OnlineBoot.StartServer();
        try
        {
            string first;
            await using (var boot = await OnlineBoot.Start(dataFolder: folder, server: server))
            {
                Assert.True(boot.StepUntil(() => App.HasCore && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }));
                first = boot.Auth.Profile!.Id;
            }

            await using var again = await OnlineBoot.Start(consent: false, dataFolder: folder, server: server);
            // The cached profile is there before any reply.
            Assert.True(again.StepUntil(() => App.HasCore && App.Core.GetModule<ICloudAuthentication>() is { LoggedIn: true }));
            Assert.Equal(first, again.Auth.Profile!.Id);
            // The id is checked before and after the real login, so a reply that replaced the
            // cached player would be noticed.
            Assert.True(again.StepUntil(() => again.Auth.Connected.Value));
            Assert.Equal(first, again.Auth.Profile!.Id);
            // A single player in the store proves that the second login did not create another
            // account.
            Assert.Equal(1, server.Store.PlayerCount());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task DebugLog_OfALogin_ShowsNoTicketTokenOrCustomId()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // Debug logging is switched on after the first login, so a second one is needed to produce
        // the output under test. The finally block switches it off even when an assert fails.
        Engine.Content.ResourceLoader.Of(boot.Host).Load<PlayfabConfig>("Configs/PlayfabConfig")!.enableDebugLog = true;
        try
        {
            var login = boot.Auth.LoginWithDeviceId();
            Assert.True(boot.Settle(login));
            // The login line has to be in the log before the checks below, which would pass
            // trivially on a log without it.
            Assert.True(boot.StepUntil(() => boot.Log.Contains("PLAYFAB: Logged in using custom device id", LogLevel.Info)));

            var customId = boot.Auth.LoggedInCustomId!;
            Assert.DoesNotContain(boot.Log.Messages, m => m.Contains("SessionTicket", StringComparison.Ordinal) || m.Contains("EntityToken", StringComparison.Ordinal));
            Assert.DoesNotContain(boot.Log.Messages, m => m.Contains(customId, StringComparison.Ordinal));
        }
        finally
        {
            Engine.Content.ResourceLoader.Of(boot.Host).Load<PlayfabConfig>("Configs/PlayfabConfig")!.enableDebugLog = false;
        }
    }

    [Fact]
    public void RedactedLoginJson_HasNoTicketOrToken()
    {
        // Ticket, token and custom id each contain the word "secret", so one search at the end
        // covers all three.
        var reply = new Corbel.Services.Sdk.LoginResult
        {
            SessionTicket = "secret-ticket",
            PlayFabId = "ABC",
            EntityToken = new Corbel.Services.Sdk.EntityTokenResponse { EntityToken = "secret-token" },
            InfoResultPayload = new Corbel.Services.Sdk.GetPlayerCombinedInfoResultPayload
            {
                AccountInfo = new Corbel.Services.Sdk.UserAccountInfo { CustomIdInfo = new Corbel.Services.Sdk.UserCustomIdInfo { CustomId = "device-secret-id" } },
            },
        };

        // The player id stays readable, while the custom id is cut to its first four characters
        // plus stars: "device-secret-id" becomes "devi****".
        var json = PlayfabAuthManager.RedactedJson(reply);

        Assert.Contains("ABC", json);
        Assert.Contains("devi****", json);
        Assert.DoesNotContain("secret", json);
    }
}
