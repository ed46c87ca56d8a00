/*
 * Checks how save data moves between the device's serializer and the "save_data" entry on the
 * server. Each test boots a connected application, prepares the local save, the cloud entry or a
 * server fault, and then asks the auth module for data. Result and Failure step the host until the
 * returned promise settles and unwrap its value or error. The outcome is compared with the
 * server's store and request counts, so that unwanted reads and writes show up too. The last tests
 * cover title data and the version check that reads it.
 */
using Backend.Faults;
using Corbel.Core;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class CloudSaveTests
{
    /// <summary>
    /// Settle is true for a rejected promise as well, so the Catch is what turns a rejection into a
    /// test failure. The value is returned straight after Done is attached, which relies on a
    /// settled promise running its handler at once.
    /// </summary>
    private static T Result<T>(OnlineBoot boot, IPromise<T> promise)
    {
        Assert.True(boot.Settle(promise), string.Join("\n", boot.Log.Messages));
        T value = default!;
        promise.Done(v => value = v).Catch(e => Assert.Fail(e.Message));
        return value;
    }

    /// <summary>
    /// The reverse of Result: a promise that resolves leaves the error null, and that ends the test
    /// with an exception.
    /// </summary>
    private static Exception Failure<T>(OnlineBoot boot, IPromise<T> promise)
    {
        Assert.True(boot.Settle(promise));
        Exception? error = null;
        promise.Catch(e => error = e);
        return error ?? throw new Xunit.Sdk.XunitException("expected a rejection");
    }

    [Fact]
    public async Task FreshInstall_WithACloudSave_AdoptsIt_AndKeepsItLocally()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;
        // The upload must settle before the save is requested, or the read could find no cloud
        // entry. Level 7 against the default's 1 shows which source was used.
        Result(boot, ToTyped(boot.Auth.UploadData("save_data", "{\"level\":7,\"savedAt\":100}")));

        var save = Result(boot, boot.Auth.GetSaveData(() => new TestSave { level = 1 }));

        Assert.Equal(7, save.level);
        Assert.Equal(7, App.Core.Serializator!.Deserialize<TestSave>()!.level);
        Assert.Equal("{\"level\":7,\"savedAt\":100}", boot.Server!.Store.UserData(player, "save_data"));
    }

    [Fact]
    public async Task FreshInstall_WithoutACloudSave_UploadsTheDefault()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;

        var save = Result(boot, boot.Auth.GetSaveData(() => new TestSave { level = 1 }));

        Assert.Equal(1, save.level);
        // The save promise does not vouch for the upload, so the test keeps stepping until the
        // entry appears in the store.
        Assert.True(boot.StepUntil(() => boot.Server!.Store.UserData(player, "save_data") is not null));
        Assert.Contains("\"level\":1", boot.Server!.Store.UserData(player, "save_data"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task CloudSaveThatDoesNotParse_IsNotOverwritten()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;
        // The text lacks its closing brace, so it is not valid JSON. The player gets the default,
        // but the unreadable cloud text must survive.
        Result(boot, ToTyped(boot.Auth.UploadData("save_data", "{\"level\":\"from a newer build\"")));

        var save = Result(boot, boot.Auth.GetSaveData(() => new TestSave { level = 1 }));
        // The extra 30 frames give an unwanted upload time to be sent before the store is checked.
        boot.Host.StepFrames(30);

        Assert.Equal(1, save.level);
        Assert.Equal("{\"level\":\"from a newer build\"", boot.Server!.Store.UserData(player, "save_data"));
    }

    [Fact]
    public async Task FailedRequest_OnAFreshInstall_UploadsNothing()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;
        // A failed read must not be taken for "no cloud save"; if it were, the default would be
        // uploaded over progress that may exist.
        boot.Server!.Faults.Add(new FaultRule { Match = "Client/GetUserData", HttpError = new FaultHttpError(503, "ServiceUnavailable", 1123) });

        var save = Result(boot, boot.Auth.GetSaveData(() => new TestSave { level = 1 }));
        boot.Host.StepFrames(30);

        Assert.Equal(1, save.level);
        Assert.Equal(0, boot.Server.RequestCount("UpdateUserData"));
        Assert.Null(boot.Server.Store.UserData(player, "save_data"));
    }

    [Fact]
    public async Task DeviceWithALocalSave_NeverDownloads()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // Three different levels tell the sources apart: 3 is local, 9 is in the cloud and 1 is
        // the default. The expected 3 means that the local save wins.
        App.Core.Serializator!.Serialize(new TestSave { level = 3 });
        Result(boot, ToTyped(boot.Auth.UploadData("save_data", "{\"level\":9}")));
        // Counted as a baseline, because start-up may already have made such requests.
        var reads = boot.Server!.RequestCount("GetUserData");

        var save = Result(boot, boot.Auth.GetSaveData(() => new TestSave { level = 1 }));

        Assert.Equal(3, save.level);
        Assert.Equal(reads, boot.Server.RequestCount("GetUserData"));
    }

    [Fact]
    public async Task DownloadOfATypeThatIsNoSave_IsRefusedBeforeAnyRequest()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var reads = boot.Server!.RequestCount("GetUserData");

        var error = Failure(boot, boot.Auth.DownloadSaveData(typeof(NotASave)));

        Assert.Equal("PLAYFAB: Save file of type NotASave should implement IPlayfabCloudSave interface!", error.Message);
        Assert.Equal(reads, boot.Server.RequestCount("GetUserData"));
    }

    [Fact]
    public async Task UploadData_WritesPrivately_SoOtherPlayersCannotRead()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var player = boot.Auth.Profile!.Id;
        Result(boot, ToTyped(boot.Auth.UploadData("save_data", "{}")));

        // The permission is read straight from the database. A missing row would give null and
        // fail the assert too.
        var permission = boot.Server!.Store.Read(c =>
        {
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT permission FROM user_data WHERE playfab_id = @p;";
            cmd.Parameters.AddWithValue("@p", player);
            return cmd.ExecuteScalar() as string;
        });
        Assert.Equal("Private", permission);
    }

    [Fact]
    public async Task TitleData_OfAMissingKey_IsEmptyResponse()
    {
        await using var boot = await OnlineBoot.StartConnected();

        Assert.Equal("Empty response", Failure(boot, boot.Auth.GetTitleData("no_such_key")).Message);
        Assert.Contains("minVersion", Result(boot, boot.Auth.GetTitleData("game_meta")), StringComparison.Ordinal);
    }

    [Fact]
    public async Task VersionGate_BelowTheMinimum_RedirectsAfterEveryLogin()
    {
        await using var boot = await OnlineBoot.StartConnected();

        // The start's own check waits for the modules; it must have read the shipped value before it changes.
        Assert.True(boot.StepUntil(() => boot.Log.Messages.Any(m => m.Contains("\"minVersion\":1", StringComparison.Ordinal))));
        // Raises the minimum from the shipped 1 to 2, while the application boots as version
        // 1.0.0. Each later login should then report the new bundle id.
        boot.Server!.Store.SetTitleData("game_meta", """{"bundleId":"com.example.newer","minVersion":2}""");
        var redirects = new List<string>();
        boot.Auth.OnAppRedirectionReceived += redirects.Add;

        // LoginWithDeviceId is used because Login sends nothing while connected. The redirect can
        // come after the login promise settles, hence the stepping on the next line.
        Result(boot, boot.Auth.LoginWithDeviceId());
        Assert.True(boot.StepUntil(() => redirects.Count == 1));
        Result(boot, boot.Auth.LoginWithDeviceId());
        Assert.True(boot.StepUntil(() => redirects.Count == 2));
        // Title data that does not parse must not redirect: after a third login and 30 frames the
        // list still holds two entries.
        boot.Server.Store.SetTitleData("game_meta", "not json");
        Result(boot, boot.Auth.LoginWithDeviceId());
        boot.Host.StepFrames(30);

        Assert.Equal(["com.example.newer", "com.example.newer"], redirects);
    }

    /// <summary>
    /// Gives a promise without a value the type that Result expects. A rejection is passed on with
    /// its exception, so a failed upload is reported with its own message.
    /// </summary>
    private static IPromise<bool> ToTyped(IPromise promise)
    {
        var typed = Promise<bool>.Create();
        promise.Done(() => typed.Resolve(true)).Catch(e => typed.Reject(e));
        return typed;
    }
}
