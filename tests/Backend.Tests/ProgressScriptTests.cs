/*
 * Covers the progress scripts: upload, summary, stored copy, quest and achievement claims, and the
 * version lookup. One test checks the checksum code directly against a shared fixture; the others
 * start a server, log a player in and run scripts with arguments built by ScriptCalls. Refusals
 * arrive as a code inside the script's result, so tests read Code and then look at the database to
 * see that nothing was stored or paid. Claim tests compare the balance in the reply with the sum
 * of the wallet ledger, which would show a payment made twice.
 */
using System.Text.Json;
using Backend.Scripts.Progress;
using Tests.Shared;

namespace Backend.Tests;

public sealed class ProgressScriptTests
{
    /// <summary>
    /// Sums what the player was paid, leaving out the 'start' entry. SUM over no rows is NULL, so
    /// COALESCE turns it into the 0 that the refusal tests expect.
    /// </summary>
    private const string Ledger = "SELECT COALESCE(SUM(delta), 0) FROM wallet_ledger WHERE playfab_id = @p AND reason <> 'start';";

    [Fact]
    public void Checksum_OfTheSharedFixture_MatchesTheClients()
    {
        using var document = JsonDocument.Parse(ProgressChecksumFixture.Text);
        // The fixture is read into lists and written out again. The text must come back character
        // for character, because the checksum is taken over that text and any change in property
        // order or number format would alter it.
        var copy = ProgressReader.ReadLists(document.RootElement, new ProgressSettings());

        Assert.Equal(ProgressChecksumFixture.Text, ProgressChecksum.Text(copy));
        Assert.Equal(ProgressChecksumFixture.Md5, ProgressChecksum.Of(copy));
        Assert.Equal(ProgressChecksumFixture.UnlockTimestamp, copy.Quests[0].UnlockTimestamp);
    }

    [Fact]
    public async Task NewPlayer_HasAnEmptySummary_ThenTheUploadedCopy()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("uploader");

        // Before the first upload the summary still answers, with a total of 0 and a null md5.
        var empty = await api.Run("GetProgressSummary");
        // Upload sends totalProgress as 0, so the 14 read back below must have been worked out by
        // the server from the records.
        var upload = await api.Run("UploadProgress", ScriptCalls.Upload([ScriptCalls.Achievement("finish_level", 0, (false, 1))], [ScriptCalls.Quest("test_quest", 2)]));
        var summary = await api.Run("GetProgressSummary");
        var stored = await api.Run("GetProgress");

        Assert.Equal(0, empty["totalProgress"]!.GetValue<int>());
        Assert.Null(empty["md5"]);
        Assert.Equal(200, upload.Code());
        // Achievement step 1 + 0 + 1, quest 2 + 0 × 3 + 10.
        Assert.Equal(14, summary["totalProgress"]!.GetValue<int>());
        // The summary and the full copy must report the same md5, so that either can be compared
        // with a local copy.
        Assert.Equal(summary["md5"]!.GetValue<string>(), stored["md5"]!.GetValue<string>());
        Assert.Equal("finish_level", stored["achievements"]![0]!["id"]!.GetValue<string>());
        Assert.Equal(2, stored["quests"]![0]!["progress"]!.GetValue<int>());
    }

    [Fact]
    public async Task Upload_WithAWrongChecksum_StoresNothing()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("wrong-md5");

        // The quest record is the same as in the accepted upload above and just the md5 is
        // replaced, so the checksum is the sole reason for refusal. Both the quest rows and the
        // summary must stay empty.
        var reply = await api.Run("UploadProgress", ScriptCalls.Upload([], [ScriptCalls.Quest("test_quest", 2)], md5: "AAAAAAAAAAAAAAAAAAAAAA=="));

        Assert.Equal(400, reply.Code());
        Assert.Equal("checksum mismatch", reply["error"]!.GetValue<string>());
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM quest_progress WHERE playfab_id = @p;", player));
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM progress_summary WHERE playfab_id = @p;", player));
    }

    /// <summary>
    /// Upload computes a matching md5 for each argument, so none of these can fail on the checksum.
    /// "too many steps" sends three steps for test_achievement, which has two to claim. "old build"
    /// is valid apart from version 0.
    /// </summary>
    public static TheoryData<string, object> BadUploads => new()
    {
        { "bad id", ScriptCalls.Upload([], [ScriptCalls.Quest("drop table;--", 1)]) },
        { "negative", ScriptCalls.Upload([], [ScriptCalls.Quest("test_quest", -1)]) },
        { "twice", ScriptCalls.Upload([], [ScriptCalls.Quest("test_quest", 1), ScriptCalls.Quest("test_quest", 2)]) },
        { "too many steps", ScriptCalls.Upload([ScriptCalls.Achievement("test_achievement", 0, (false, 1), (false, 1), (false, 1))], []) },
        { "old build", ScriptCalls.Upload([], [ScriptCalls.Quest("test_quest", 1)], version: 0) },
    };

    [Theory]
    [MemberData(nameof(BadUploads))]
    public async Task Upload_OutsideTheLimits_IsRefused(string why, object argument)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("bad-upload");

        var reply = await api.Run("UploadProgress", argument);

        // The label is more than a description: "old build" selects 426, and the others expect
        // 400. Renaming that case changes the expected code.
        Assert.Equal(why == "old build" ? 426 : 400, reply.Code());
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM quest_progress WHERE playfab_id = @p;", player));
    }

    [Fact]
    public async Task FirstContact_AdoptsServerOwnedFields_ButLaterUploadsCannotChangeThem()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("owned-fields");

        // A device that outlived a lost server copy: its claimed marks and cooldown are taken as they are.
        await api.Run("UploadProgress", ScriptCalls.Upload(
            [ScriptCalls.Achievement("test_achievement", 1, (true, 5), (false, 6))],
            [ScriptCalls.Quest("open_gift", 0, completed: 3, unlock: 1767312000)]));
        // This upload tries to raise the completed count from 3 to 9, clear the cooldown, mark
        // rewards as claimed and move to step 2. It is answered with 200 all the same: the server
        // keeps its own values for those fields and takes over just the progress numbers.
        var forged = await api.Run("UploadProgress", ScriptCalls.Upload(
            [ScriptCalls.Achievement("test_achievement", 2, (true, 5), (true, 10))],
            [ScriptCalls.Quest("open_gift", 1, completed: 9, claimed: true, unlock: 0)]));
        var stored = await api.Run("GetProgress");

        Assert.Equal(200, forged.Code());
        var quest = stored["quests"]![0]!;
        // Server-owned fields keep the values of the first upload: 3 completions, the same unlock
        // time and an unclaimed reward. Progress does follow the second upload, from 0 to 1 here
        // and from 6 to 10 on the achievement step.
        Assert.Equal(3, quest["completedTimesAmount"]!.GetValue<int>());
        Assert.Equal(1767312000, quest["unlockTimestamp"]!.GetValue<long>());
        Assert.False(quest["rewardClaimed"]!.GetValue<bool>());
        Assert.Equal(1, quest["progress"]!.GetValue<int>());
        var achievement = stored["achievements"]![0]!;
        Assert.False(achievement["steps"]![1]!["rewardClaimed"]!.GetValue<bool>());
        Assert.Equal(10, achievement["steps"]![1]!["progress"]!.GetValue<int>());
        Assert.Equal(1, achievement["currentStep"]!.GetValue<int>());
    }

    [Fact]
    public async Task ConcurrentClaims_OfOneCompletedQuest_PayOnce_AndTheLoserGetsAReplay()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("racer");
        var claim = ScriptCalls.Claim(ScriptCalls.Quest("test_quest", 3));

        // Both calls are started before either is awaited, so they can overlap on the server. The
        // third call sends the same claim again once both are finished.
        var replies = await Task.WhenAll(api.Run("ClaimQuestReward", claim), api.Run("ClaimQuestReward", claim));
        var retry = await api.Run("ClaimQuestReward", claim);

        Assert.All(replies.Append(retry), r => Assert.Equal(200, r.Code()));
        // The losing call and the retry are also answered with 200 and the balance of 20, so a
        // client that lost a reply can simply ask again. The ledger sum and the single
        // reward_claims row prove that one payment was made.
        Assert.All(replies.Append(retry), r => Assert.Equal(20, r.Balance()));
        Assert.All(replies.Append(retry), r => Assert.True(r["quest"]!["rewardClaimed"]!.GetValue<bool>()));
        Assert.Equal(20, server.Scalar(Ledger, player));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM reward_claims WHERE playfab_id = @p;", player));
    }

    [Fact]
    public async Task RepeatableQuest_CoolsDownOnTheServerClock()
    {
        var clock = new ManualClock();
        await using var server = await TestServers.Start(clock);
        using var api = new ApiCaller(server);
        var player = await api.Login("repeater");
        // The clock does not move by itself, so the unlock time can be checked exactly as now +
        // 86400, which is 24 hours.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();

        var first = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("open_gift", 1)));
        // Repeats the first request exactly, with completed still 0, as a client would after
        // losing the reply. It must get the first result again and no second payment, even though
        // the quest is now cooling down.
        var lostReplyRetry = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("open_gift", 1)));
        // With completed 1 and the new unlock time this is a claim for the next round, so it meets
        // the cooldown instead of being answered as a repeat.
        var early = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("open_gift", 1, completed: 1, unlock: now + 86400)));
        // One second past the 24 hours, so the cooldown is certainly over.
        clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        // The ledger check at the end uses the id from the first login, so this login must reach
        // the same player for both payments to be counted.
        await api.Login("repeater");
        // Has to run before the successful claim, which starts a new cooldown. Here the cooldown
        // is over and progress 0 is the reason for the 409.
        var notDone = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("open_gift", 0, completed: 1, unlock: now + 86400)));
        var second = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("open_gift", 1, completed: 1, unlock: now + 86400)));

        Assert.Equal(200, first.Code());
        Assert.Equal(15, first.Balance());
        Assert.Equal(now + 86400, first["quest"]!["unlockTimestamp"]!.GetValue<long>());
        Assert.Equal(1, first["quest"]!["completedTimesAmount"]!.GetValue<int>());
        // Claiming a repeatable quest resets it for the next round: progress returns to 0 and
        // rewardClaimed stays false, while the completed count goes up by one.
        Assert.Equal(0, first["quest"]!["progress"]!.GetValue<int>());
        Assert.False(first["quest"]!["rewardClaimed"]!.GetValue<bool>());
        Assert.Equal((200, 15), (lostReplyRetry.Code(), lostReplyRetry.Balance()));
        Assert.Equal(409, early.Code());
        Assert.Equal("on cooldown", early["error"]!.GetValue<string>());
        Assert.Equal(409, notDone.Code());
        Assert.Equal((200, 30), (second.Code(), second.Balance()));
        Assert.Equal(30, server.Scalar(Ledger, player));
    }

    [Fact]
    public async Task Overshoot_ClaimsPayTheStepsInOrder_OnceEach()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("overshooter");

        // The device moved on to step 1 while step 0 was still unclaimed.
        var jumped = ScriptCalls.Achievement("test_achievement", 1, (false, 5), (false, 10));
        // Although the device says step 1, the server pays step 0 first: 5 credits, and the
        // returned record points to step 1.
        var first = await api.Run("ClaimAchievementReward", ScriptCalls.Claim(jumped));
        // Each later claim sends back the record the server returned. This one pays step 1,
        // another 10 credits, for 15 in all.
        var second = await api.Run("ClaimAchievementReward", ScriptCalls.Claim(first["achievement"]!));
        // Sends the same argument as the claim before it, so it must be recognised as a repeat and
        // leave the balance at 15.
        var replay = await api.Run("ClaimAchievementReward", ScriptCalls.Claim(first["achievement"]!));
        // The record now has currentStep 2, past the last step, so there is nothing left to pay
        // and the answer is 409.
        var done = await api.Run("ClaimAchievementReward", ScriptCalls.Claim(second["achievement"]!));

        Assert.Equal((200, 5), (first.Code(), first.Balance()));
        Assert.Equal(1, first["achievement"]!["currentStep"]!.GetValue<int>());
        Assert.Equal((200, 15), (second.Code(), second.Balance()));
        Assert.Equal(2, second["achievement"]!["currentStep"]!.GetValue<int>());
        Assert.Equal((200, 15), (replay.Code(), replay.Balance()));
        Assert.Equal(409, done.Code());
        Assert.Equal(15, server.Scalar(Ledger, player));
    }

    /// <summary>
    /// Unknown ids give 404. Known but unfinished items give 409: test_quest is sent with progress
    /// 1 where 3 is enough for a reward, and finish_level with progress 0.
    /// </summary>
    [Theory]
    [InlineData("ClaimQuestReward", "no_such_quest", 404)]
    [InlineData("ClaimQuestReward", "test_quest", 409)]
    [InlineData("ClaimAchievementReward", "no_such_achievement", 404)]
    [InlineData("ClaimAchievementReward", "finish_level", 409)]
    public async Task Claim_OfAnUnknownOrUnfinishedItem_IsRefused(string script, string id, int code)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        var player = await api.Login("refused");
        var data = script == "ClaimQuestReward" ? ScriptCalls.Quest(id, 1) : ScriptCalls.Achievement(id, 0, (false, 0));

        var reply = await api.Run(script, ScriptCalls.Claim(data));

        Assert.Equal(code, reply.Code());
        Assert.Equal(0, server.Scalar(Ledger, player));
    }

    [Fact]
    public async Task Claim_FromAnOldBuild_IsRefusedWith426()
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("old-build");

        // Progress 3 is enough to be paid in the concurrent claim test, so version 0 alone causes
        // the refusal.
        var reply = await api.Run("ClaimQuestReward", ScriptCalls.Claim(ScriptCalls.Quest("test_quest", 3), version: 0));

        Assert.Equal(426, reply.Code());
    }

    /// <summary>
    /// An unknown bundle still gets a version field, as an empty string. The assertion reads that
    /// field in both cases and would fail if it were missing.
    /// </summary>
    [Theory]
    [InlineData("com.example.motorway", 200, "1.0")]
    [InlineData("com.example.other", 404, "")]
    public async Task GetVersion_AnswersThePublishedLiveVersion(string bundle, int code, string version)
    {
        await using var server = await TestServers.Start();
        using var api = new ApiCaller(server);
        await api.Login("version");

        var reply = await api.Run("GetVersion", new { bundleId = bundle });

        Assert.Equal((code, version), (reply.Code(), reply["version"]!.GetValue<string>()));
    }
}
