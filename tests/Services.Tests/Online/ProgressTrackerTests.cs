/*
 * Checks the progress tracker against a local backend, or with no server at all, by booting the
 * whole app on a headless host. Most tests go through Ready, which boots the app on a data folder
 * and steps frames until it is initialized and logged in. They then act on the tracker and compare
 * its local data with the record store, the wallet or the server's database. The booted app is
 * reached through the static App.Core, so a test that needs two runs disposes the first boot
 * before starting the second. A folder reused between boots carries the device id and cached
 * progress over.
 */
using Backend.Faults;
using Corbel.Core;
using Corbel.ProgressTracker;
using Corbel.SharedData;
using Engine.Storage;
using PrizeloomSDK;
using Services.Tests.Support;
using Tests.Shared;

namespace Services.Tests.Online;

/// <summary>
/// App.Core is static, and xUnit runs the tests of one collection one after another, so two booted
/// apps do not overwrite each other's state.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class ProgressTrackerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so this holds only the folders made by the test
    /// that is running.
    /// </summary>
    private readonly List<string> folders = [];

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, so folders that are already gone are filtered
        // out first.
        foreach (var folder in folders.Where(Directory.Exists))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Checksum_OfTheSharedFixture_MatchesTheBackends()
    {
        var data = JsonRecords.FromJson<ProgressData>(ProgressChecksumFixture.Text);

        // The fixture text is both input and expected output, so reading and writing must
        // reproduce it character for character, including key order and number format.
        Assert.Equal(ProgressChecksumFixture.Text, JsonRecords.ToJson(data));
        Assert.Equal(ProgressChecksumFixture.Md5, data.CalculateChecksum());
        Assert.Equal(ProgressChecksumFixture.UnlockTimestamp, data.quests[0].unlockTimestamp);
    }

    /// <summary>
    /// The second quest has no entry in the config dictionary. Its progress of 50 is already above
    /// the expected total of 44, so counting it would fail the test. Empty data gives 0.
    /// </summary>
    [Fact]
    public void TotalProgress_CountsStepsAndConfiguredQuests()
    {
        var data = new ProgressData(
            [new AchievementData { id = "a", steps = [new() { rewardClaimed = true, progress = 10 }, new() { progress = 4 }] }],
            [new QuestData { id = "q", progress = 2, completedTimesAmount = 3 }, new QuestData { id = "unconfigured", progress = 50 }]);

        Assert.Equal(44, data.CalculateTotalProgress(new Dictionary<string, QuestConfig> { ["q"] = new() { id = "q", targetAmount = 5 } }));
        Assert.Equal(0, new ProgressData().CalculateTotalProgress(new Dictionary<string, QuestConfig>()));
    }

    [Fact]
    public async Task FirstSync_Uploads_AndASecondFolderWithTheSameId_DownloadsAndAdopts()
    {
        // Declared outside both boots so that the second one meets the progress the first one
        // stored.
        await using var server = await OnlineBoot.StartServer();
        var first = Folder();
        string player;
        await using (var boot = await Ready(first, server))
        {
            // Kept outside the block because the second boot is compared with it after the first
            // is disposed.
            player = boot.Auth.Profile!.Id;
            Assert.Equal(1, server.ScriptCount("UploadProgress"));
            // The promise is resolved before a single frame is stepped: an increment completes
            // locally and does not wait for the server.
            Assert.True(Prizeloom.IncrementAchievement("finish_level", 1).CurrentState == PromiseState.Resolved);
            boot.Host.StepFrames(200);
            // The new value reaches the server in a later sync, so the database is polled.
            // StoredStepProgress gives -1 while no row exists, which cannot be mistaken for the
            // expected 1.
            Assert.True(boot.StepUntil(() => StoredStepProgress(server, player, "finish_level") == 1), string.Join("\n", boot.Log.Messages));
        }

        var second = Folder();
        // Only the device id is copied. The second folder therefore logs in as the same player but
        // has no cached progress, so whatever the tracker shows must have come from the server.
        File.Copy(Path.Combine(first, Engine.Device.DeviceServices.DeviceIdFileName), Path.Combine(second, Engine.Device.DeviceServices.DeviceIdFileName));
        await using (var boot = await Ready(second, server))
        {
            Assert.Equal(player, boot.Auth.Profile!.Id);
            var tracker = Tracker();
            Assert.Equal(1, tracker.LocalData.achievements.Single(a => a.id == "finish_level").steps[0].progress);
            Assert.Equal(ProgressItemStatus.Completed, tracker.GetAchievementStatus("finish_level"));
            Assert.True(tracker.IsAnyRewardAvailable());

            // Adopted data is cached at once: the record store holds what the tracker shows.
            var cached = App.Core.Serializator!.Deserialize<ProgressData>()!;
            Assert.Equal(tracker.LocalData.CalculateChecksum(), cached.CalculateChecksum());
        }
    }

    [Fact]
    public async Task ClaimedQuest_SetsTheBalanceFromTheReply_ReplacesTheRecord_AndRaisesTheEvent()
    {
        await using var boot = await Ready(Folder());
        var tracker = Tracker();
        QuestData? updated = null;
        tracker.OnQuestUpdated += q => updated = q;
        await tracker.IncrementQuest("open_gift", 1).AsTask();
        Assert.Equal(ProgressItemStatus.Completed, tracker.GetQuestStatus("open_gift"));

        // The claim needs a server reply, so Settle has to step frames until the promise is
        // settled, unlike the increment above, which is simply awaited.
        var claim = tracker.ClaimQuestReward("open_gift");
        Assert.True(boot.Settle(claim));

        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal(15, App.Core.GetModule<IWalletManager>()!.Credits.Value);
        // Compares references: the record handed to the event must be the very object now in the
        // list, not an equal copy.
        Assert.Same(updated, tracker.LocalData.quests.Single(q => q.id == "open_gift"));
        Assert.Equal(1, updated!.completedTimesAmount);
        Assert.Equal(ProgressItemStatus.OnCooldown, tracker.GetQuestStatus("open_gift"));
        // Only a lower bound is checked, because the remaining time shrinks while the test runs.
        Assert.True(tracker.GetQuestCooldown("open_gift") > TimeSpan.FromHours(23));
    }

    /// <summary>
    /// The first reply reports success but carries no quest record, which gives "Invalid response".
    /// The second is refused, and the rejection message is the code itself, not the reply's error
    /// text.
    /// </summary>
    public static TheoryData<string, string> BadClaimReplies => new()
    {
        { """{"code":200,"wallet":{"rubyCredits":0,"country":"US"}}""", "Invalid response" },
        { """{"code":409,"error":"not completed"}""", "409" },
    };

    [Theory]
    [MemberData(nameof(BadClaimReplies))]
    public async Task ClaimReply_WithoutTheRecord_OrRefused_ChangesNothing(string reply, string message)
    {
        await using var boot = await Ready(Folder());
        var tracker = Tracker();
        var wallet = App.Core.GetModule<IWalletManager>()!;
        // The balance of 40 differs from the 0 in the first bad reply, so a wallet applied from
        // that reply would be noticed.
        wallet.ForceRefresh(40);
        // A JSON snapshot covers the whole record, so a change to any serialized field shows up in
        // the final comparison.
        var before = JsonRecords.ToJson(tracker.LocalData);
        boot.Server!.Faults.Add(new FaultRule { Match = "script:ClaimQuestReward", Record = System.Text.Json.Nodes.JsonNode.Parse(reply)!.AsObject() });

        var claim = tracker.ClaimQuestReward("test_quest");
        Assert.True(boot.Settle(claim));

        Exception? error = null;
        // The claim has already settled here. A handler attached late still runs at once, which is
        // why error can be read on the next line.
        claim.Catch(e => error = e);
        Assert.Equal(message, error!.Message);
        Assert.Equal(40, wallet.Credits.Value);
        Assert.Equal(before, JsonRecords.ToJson(tracker.LocalData));
    }

    [Fact]
    public async Task ClaimReply_WithoutTheWallet_FetchesTheBalanceInsteadOfShowingZero()
    {
        await using var boot = await Ready(Folder());
        var tracker = Tracker();
        var wallet = App.Core.GetModule<IWalletManager>()!;
        await tracker.IncrementQuest("open_gift", 1).AsTask();
        // ApplyThenFault lets the real script run before its reply is replaced. The server has
        // paid the 15 credits, but the client gets a reply with no wallet and can learn the
        // balance only by fetching it.
        boot.Server!.Faults.Add(new FaultRule { Match = "script:ClaimQuestReward", ApplyThenFault = true, Record = System.Text.Json.Nodes.JsonNode.Parse("""{"code":200,"quest":{"unlockTimestamp":0,"id":"open_gift","rewardClaimed":false,"progress":0,"completedTimesAmount":1}}""")!.AsObject() });
        // Collects each published balance, so a zero shown briefly before the fetch returns is
        // caught as well as a wrong final value.
        var seen = new List<int>();
        wallet.Credits.OnValueChanged += seen.Add;

        var claim = tracker.ClaimQuestReward("open_gift");
        Assert.True(boot.Settle(claim));
        Assert.True(boot.StepUntil(() => seen.Contains(15)));

        Assert.DoesNotContain(0, seen);
        Assert.Equal(15, App.Core.Serializator!.Deserialize<Wallet>()!.rubyCredits);
    }

    [Fact]
    public async Task LostClaimReply_ThenARetry_IsPaidOnce()
    {
        await using var boot = await Ready(Folder());
        var tracker = Tracker();
        await tracker.IncrementQuest("open_gift", 1).AsTask();
        // The server applies the claim but its result is dropped, so the client sees a failure for
        // a reward that was paid. Times = 1 lets the retry receive the real reply.
        boot.Server!.Faults.Add(new FaultRule { Match = "script:ClaimQuestReward", ApplyThenFault = true, FunctionResult = "absent", Times = 1 });

        var lost = tracker.ClaimQuestReward("open_gift");
        Assert.True(boot.Settle(lost));
        var retry = tracker.ClaimQuestReward("open_gift");
        Assert.True(boot.Settle(retry));

        Assert.Equal(PromiseState.Rejected, lost.CurrentState);
        Assert.Equal(PromiseState.Resolved, retry.CurrentState);
        // One payment gives 15; a retry paid again would give 30. The completion count must
        // likewise stay at 1.
        Assert.Equal(15, App.Core.GetModule<IWalletManager>()!.Credits.Value);
        Assert.Equal(1, tracker.LocalData.quests.Single(q => q.id == "open_gift").completedTimesAmount);
    }

    [Fact]
    public async Task IncrementedProgress_IsCachedAtOnce_WithoutAPause()
    {
        await using var boot = await Ready(Folder());

        await Prizeloom.IncrementQuest("test_quest", 2).AsTask();

        // No frame is stepped between the increment and this read, so the record must have been
        // written during the increment itself.
        var cached = App.Core.Serializator!.Deserialize<ProgressData>()!;
        Assert.Equal(2, cached.quests.Single(q => q.id == "test_quest").progress);
        // The checksum is stored as a record of its own and has to be written together with the
        // progress, or the two would disagree here.
        Assert.Equal(cached.CalculateChecksum(), App.Core.Serializator!.Deserialize<ProgressChecksum>()!.md5);
    }

    [Fact]
    public async Task DeviceWhoseServerCopyWasLost_UploadsOnce_ThenStopsUploading()
    {
        var folder = Folder();
        // The boot is disposed before the server, and both are gone before the folder is used
        // again.
        await using (var server = await OnlineBoot.StartServer())
        await using (var boot = await Ready(folder, server))
        {
            await Tracker().IncrementQuest("open_gift", 1).AsTask();
            Assert.True(boot.Settle(Tracker().ClaimQuestReward("open_gift")));
            boot.Host.StepFrames(200);
        }

        // A fresh server: the device still holds a claimed completion and a cooldown.
        await using var fresh = await OnlineBoot.StartServer();
        await using var again = await Ready(folder, fresh);
        // Read straight after Ready, so it counts the uploads made while starting. The loop below
        // must add none to it.
        var uploads = fresh.ScriptCount("UploadProgress");
        for (var i = 0; i < 10; i++)
        {
            again.Host.StepFrames(200);
            // Each of the ten rounds forces a sync. If the device and the server still disagreed
            // after the first upload, the count would rise with the rounds.
            Assert.True(again.Settle(Tracker().SyncData()));
            again.Host.StepFrames(5);
        }

        Assert.Equal(1, uploads);
        Assert.Equal(1, fresh.ScriptCount("UploadProgress"));
        var player = again.Auth.Profile!.Id;
        // The claimed completion must arrive in the new database, not just the current progress.
        // The literal is a long because the query returns one.
        Assert.Equal(1L, fresh.Store.Read(c =>
        {
            using var select = c.CreateCommand();
            select.CommandText = "SELECT completed_times FROM quest_progress WHERE playfab_id = @p AND quest_id = 'open_gift';";
            select.Parameters.AddWithValue("@p", player);
            return (long)select.ExecuteScalar()!;
        }));
    }

    /// <summary>
    /// The title data names 1.5 as the live version. Equal or lower app versions count as live, so
    /// 1.4 and 1.5 pass and 1.6 does not.
    /// </summary>
    [Theory]
    [InlineData("1.4", true)]
    [InlineData("1.5", true)]
    [InlineData("1.6", false)]
    public async Task LiveVersion_1_5_AgainstTheAppVersion(string appVersion, bool live)
    {
        await using var server = await Backend.LocalBackendServer.StartAsync(new Backend.LocalBackendOptions
        {
            Settings = new Backend.BackendSettings { RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 },
            TitleData = new Dictionary<string, string> { ["app_versions"] = """{"com.example.motorway":"1.5"}""" },
        });
        await using var boot = await Ready(Folder(), server, appVersion);

        Assert.Equal(live, Tracker().IsAppLive.Value);
        Assert.True(boot.Log.Contains($"Live version: 1.5, App version: {appVersion}", Engine.Logging.LogLevel.Info));
    }

    [Fact]
    public async Task Offline_VersionCheckFails_AndIncrementsStillCount()
    {
        // Ready cannot be used without a server, because it waits for a login that would never
        // come. Initialization alone must finish offline.
        await using var boot = await OnlineBoot.Start(dataFolder: Folder(), withServer: false);
        Assert.True(boot.StepUntil(() => App.Initialized), string.Join("\n", boot.Log.Messages));

        Assert.False(Tracker().IsAppLive.Value);
        await Prizeloom.IncrementAchievement("finish_level", 1).AsTask();
        Assert.Equal((1, 1, 0), Prizeloom.GetAchievementProgress("finish_level"));
        // Incrementing an unknown id fails with an exception, whereas the status and progress
        // getters answer unknown ids with special values.
        await Assert.ThrowsAsync<KeyNotFoundException>(() => Prizeloom.IncrementQuest("no_such_quest", 1).AsTask());
    }

    [Fact]
    public async Task Increments_StopAtTargets_Overshoot_AndRefuseACompletedQuest()
    {
        await using var boot = await OnlineBoot.Start(dataFolder: Folder(), withServer: false);
        Assert.True(boot.StepUntil(() => App.Initialized));
        var tracker = Tracker();
        var questEvents = 0;
        tracker.OnQuestUpdated += _ => questEvents++;

        // Two steps (targets 5 and 10, the second starting at 5) with overshoot: 12 fills both, the rest is dropped.
        await tracker.IncrementAchievement("test_achievement", 12).AsTask();
        var achievement = tracker.LocalData.achievements.Single(a => a.id == "test_achievement");
        Assert.Equal([5, 10], achievement.steps.Select(s => s.progress));
        // currentStep is zero-based and stays on the last step once all are filled, rather than
        // moving past the end to 2.
        Assert.Equal(1, achievement.currentStep);

        // The target is 3. Adding 2 gives 2 and raises an event; adding 5 is cut off at 3 and
        // raises the second. The quest is then complete, so the last two calls change nothing and
        // raise none, which leaves two events.
        await tracker.IncrementQuest("test_quest", 2).AsTask();
        await tracker.IncrementQuest("test_quest", 5).AsTask();
        await tracker.IncrementQuest("test_quest", 1).AsTask();
        await tracker.IncrementQuest("test_quest", 0).AsTask();

        Assert.Equal((3, 3), tracker.GetQuestProgress("test_quest"));
        Assert.Equal(2, questEvents);
        Assert.Equal(ProgressItemStatus.Completed, tracker.GetQuestStatus("test_quest"));
        Assert.Equal(ProgressItemStatus.Obsolete, tracker.GetQuestStatus("no_such_quest"));
        Assert.Equal((-1, -1), tracker.GetQuestProgress("no_such_quest"));
        // Completing a quest starts no cooldown; it appears only after the reward is claimed.
        Assert.Equal(TimeSpan.Zero, tracker.GetQuestCooldown("test_quest"));
    }

    /// <summary>
    /// Looked up on each call, so after a second boot it returns that run's tracker. The cast gives
    /// access to members such as LocalData and SyncData.
    /// </summary>
    private static ProgressTracker Tracker() => (ProgressTracker)App.Core.GetModule<IProgressTracker>()!;

    /// <summary>
    /// Reads the first step straight from the server's database. MAX without GROUP BY yields one
    /// row even when nothing matches, and COALESCE turns its null into -1, so the cast to long
    /// holds.
    /// </summary>
    private static long StoredStepProgress(Backend.LocalBackendServer server, string player, string id) => server.Store.Read(c =>
    {
        using var select = c.CreateCommand();
        select.CommandText = "SELECT COALESCE(MAX(progress), -1) FROM achievement_steps WHERE playfab_id = @p AND achievement_id = @a AND step_index = 0;";
        select.Parameters.AddWithValue("@p", player);
        select.Parameters.AddWithValue("@a", id);
        return (long)select.ExecuteScalar()!;
    });

    /// <summary>
    /// Initialization can finish before the login does, so both are awaited; a claim made earlier
    /// could find no connection. Without a server argument the boot brings its own. If the wait
    /// fails, the captured log becomes the assertion message.
    /// </summary>
    private static async Task<OnlineBoot> Ready(string folder, Backend.LocalBackendServer? server = null, string appVersion = "1.0.0")
    {
        var boot = await OnlineBoot.Start(dataFolder: folder, server: server, applicationVersion: appVersion);
        Assert.True(boot.StepUntil(() => App.Initialized && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }), string.Join("\n", boot.Log.Messages));
        return boot;
    }

    /// <summary>
    /// The random suffix keeps tests from sharing data, and registering the folder here is what
    /// gets it deleted in Dispose.
    /// </summary>
    private string Folder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "progress-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        folders.Add(folder);
        return folder;
    }
}
