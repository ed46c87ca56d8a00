/*
 * Tests the instant lotteries, where an enrolment pays at once but is limited by attempts, a
 * cooldown and, for some lotteries, a condition that unlocks them. Each enrolment returns a reward
 * and the lottery's new state, and also lists other lotteries whose condition it advanced. Rewards
 * are random, so the tests check them against the possible amounts and add up what was returned to
 * predict the balance. Refusals come back as codes: 403 while locked, 409 during a cooldown, and
 * 400 or 404 for a bad or unknown id.
 */
using System.Text.Json.Nodes;
using Backend.Faults;

namespace Backend.Tests.Lottery;

public sealed class InstantLotteryTests
{
    [Fact]
    public async Task Attempts_RunOut_IntoACooldown_OnTheServerClock()
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        var player = await api.Login("instant-player");
        // Read before the enrolments and valid for all of them, since the manual clock stands
        // still until the test moves it.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();

        var rewards = 0L;
        for (var i = 1; i <= 3; i++)
        {
            var reply = await api.Script("EnrollInstantLottery", "test3");
            Assert.Equal(200, reply.Code());
            Assert.Contains(reply["reward"]!.GetValue<int>(), new[] { 1, 5, 20 });
            Assert.Equal(i, reply["state"]!["attemptsMade"]!.GetValue<int>());
            rewards += reply["reward"]!.GetValue<int>();
        }

        var cooled = await api.Script("EnrollInstantLottery", "test3");
        Assert.Equal(409, cooled.Code());
        // The three attempts are used up, so the lottery opens again 60 seconds after the fixed
        // time. The balance check after it shows that the refused fourth call paid nothing.
        Assert.Equal(now + 60, cooled["state"]!["unlockTimestamp"]!.GetValue<long>());
        Assert.Equal(100 + rewards, LotteryApi.Balance(server, player));

        // After 59 seconds it is still closed, and one second more opens it, so the unlock second
        // itself already counts as open. The list must then show attempts and unlock time back at
        // 0.
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.Equal(409, (await api.Script("EnrollInstantLottery", "test3")).Code());
        clock.Advance(TimeSpan.FromSeconds(1));
        var list = await api.Script("GetInstantLotteries");
        var test3 = list["instantLotteries"]!.AsArray().Single(s => s!["id"]!.GetValue<string>() == "test3")!;
        Assert.Equal(0, test3["attemptsMade"]!.GetValue<int>());
        Assert.Equal(0, test3["unlockTimestamp"]!.GetValue<long>());
        Assert.Equal(200, (await api.Script("EnrollInstantLottery", "test3")).Code());
    }

    /// <summary>
    /// Lottery "test" opens through three enrolments in "test3", and each of those must report it
    /// as the one affected lottery, with a counter rising from 1 to 3. Using it sets the counter
    /// back to 0, so the next try gets 403 again.
    /// </summary>
    [Fact]
    public async Task SuperLottery_IsLockedUntilThreeEnrolments_AndLocksAgainAfterUse()
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        await api.Login("super-player");

        Assert.Equal(403, (await api.Script("EnrollInstantLottery", "test")).Code());
        for (var i = 1; i <= 3; i++)
        {
            var reply = await api.Script("EnrollInstantLottery", "test3");
            var affected = reply["affectedLotteries"]!.AsArray();
            var only = Assert.Single(affected);
            Assert.Equal("test", only!["id"]!.GetValue<string>());
            Assert.Equal(i, only["conditionCounter"]!.GetValue<int>());
        }

        var super = await api.Script("EnrollInstantLottery", "test");
        Assert.Equal(200, super.Code());
        Assert.Contains(super["reward"]!.GetValue<int>(), new[] { 50, 100 });
        Assert.Empty(super["affectedLotteries"]!.AsArray());
        Assert.Equal(0, super["state"]!["conditionCounter"]!.GetValue<int>());
        Assert.Equal(403, (await api.Script("EnrollInstantLottery", "test")).Code());
    }

    /// <summary>
    /// The argument is JSON text: a string with no matching lottery gives 404, while an object or a
    /// number is not an id at all and gives 400. The object holds a valid id, yet it is refused
    /// because of its shape.
    /// </summary>
    [Theory]
    [InlineData("\"nope\"", 404)]
    [InlineData("{\"id\":\"test3\"}", 400)]
    [InlineData("42", 400)]
    public async Task UnknownOrMalformedIds_AreRefused(string argument, int code)
    {
        await using var server = await LotteryApi.Start(new ManualClock());
        using var api = new ApiCaller(server);
        await api.Login("odd-ids");

        var reply = await api.Script("EnrollInstantLottery", JsonNode.Parse(argument));

        Assert.Equal(code, reply.Code());
        Assert.Equal(0, reply["reward"]!.GetValue<int>());
    }

    [Fact]
    public async Task FailedEnrolment_RollsBack_SoItsRetryPaysOnce()
    {
        await using var server = await LotteryApi.Start(new ManualClock());
        using var api = new ApiCaller(server);
        var player = await api.Login("retrying");
        // The rule replaces the script's answer once with a record of code 500, so the first call
        // looks failed to the player and the retry runs normally.
        server.Faults.Add(new FaultRule { Match = "script:EnrollInstantLottery", Record = new JsonObject { ["code"] = 500 }, Times = 1 });

        var failed = await api.Script("EnrollInstantLottery", "test3");
        var retried = await api.Script("EnrollInstantLottery", "test3");

        Assert.Equal(500, failed.Code());
        Assert.Equal(200, retried.Code());
        // One attempt after two calls shows that the failed call's count was undone. The balance
        // check then shows the same for its reward.
        Assert.Equal(1, retried["state"]!["attemptsMade"]!.GetValue<int>());
        Assert.Equal(100 + retried["reward"]!.GetValue<int>(), LotteryApi.Balance(server, player));
    }

    [Fact]
    public async Task RewardedAds_CountTowardsTheirCondition()
    {
        // This lottery has a single reward of 3 and needs one rewarded ad, so both the unlocking
        // and the amount are certain. It is passed in as the LotteryConfig title data.
        const string config = """
            {"instantLotteries":[{"id":"ads","maximumAttempts":1,"cooldownMinutes":5,"possibleRewards":[{"amount":3,"chance":1}],
              "condition":{"type":"rewarded_ads","targetAmount":1}}],"slotMachine":{"slots":[]}}
            """;
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock, titleData: new Dictionary<string, string> { ["LotteryConfig"] = config });
        using var api = new ApiCaller(server);
        var player = await api.Login("ad-watcher");

        Assert.Equal(403, (await api.Script("EnrollInstantLottery", "ads")).Code());
        // The refusal before this call and the success after it differ only by the reported ad, so
        // the report is what meets the condition.
        await api.Script("ReportRewardedAd", new { userId = player, placement = "x", advertisementId = "ad" });
        var reply = await api.Script("EnrollInstantLottery", "ads");

        Assert.Equal(200, reply.Code());
        Assert.Equal(3, reply["reward"]!.GetValue<int>());
    }
}
