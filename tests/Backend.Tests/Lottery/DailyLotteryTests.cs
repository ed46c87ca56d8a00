/*
 * Follows the daily raffle from buying tickets to claiming the prize, with time set by a manual
 * clock. A player registers up to five tickets before the raffle time; after it, those tickets
 * must be claimed before new ones are taken. The claim returns the drawn numbers, a result for
 * each ticket, the wallet and the fresh raffle data, which the tests compare with one another and
 * with the database. The scripts report refusals as a code inside their record, not as an HTTP
 * error. Clock moves must therefore stand between registering and claiming.
 */
using System.Text.Json.Nodes;

namespace Backend.Tests.Lottery;

public sealed class DailyLotteryTests
{
    [Fact]
    public async Task TicketBeforeTheRaffleTime_IsTaken_AndOneAfter_IsRefused_ThenTheClaimPaysAndEntersHistory()
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        var player = await api.Login("raffle-player");

        // One second before the raffle time is still early enough for a ticket; the check further
        // down uses one second after it.
        clock.MoveTo(LotteryApi.NextRaffleTime - 1);
        var early = await api.Register(1, 2, 3, 4);
        Assert.Equal(200, early.Code());
        Assert.Equal(LotteryApi.NextRaffleTime, early["data"]!["nextRaffleTimestamp"]!.GetValue<long>());
        Assert.False(early["data"]!["rewardIsReady"]!.GetValue<bool>());
        Assert.Single(early["data"]!["tickets"]!.AsArray());

        clock.MoveTo(LotteryApi.NextRaffleTime + 1);
        // Refused with 409 because a ticket from the raffle that has passed is still waiting to be
        // claimed. The same numbers are accepted at the end of the test, once the claim has
        // cleared it.
        var late = await api.Register(5, 6, 7, 8);
        Assert.Equal(409, late.Code());
        var view = await api.Script("GetDailyLotteryData");
        Assert.True(view["rewardIsReady"]!.GetValue<bool>());
        Assert.Equal(LotteryApi.NextRaffleTime + 1, view["now"]!.GetValue<long>());
        Assert.Single(view["tickets"]!.AsArray());

        var claim = await api.Script("ClaimDailyLotteryReward");
        Assert.Equal(200, claim.Code());
        var drawn = claim["raffle"]!["numbers"]!.AsArray().Select(n => n!.GetValue<int>()).ToArray();
        Assert.Equal(4, drawn.Distinct().Count());
        Assert.All(drawn, n => Assert.InRange(n, 1, 55));
        // The expected prize is worked out from the draw, so the test does not depend on which
        // numbers come up. If the draw were 2, 4, 17 and 30, the ticket 1, 2, 3, 4 would have two
        // hits, pay 10 and raise the balance from 100 to 110.
        var guessed = new[] { 1, 2, 3, 4 }.Count(drawn.Contains);
        var expected = guessed switch { 1 => 1, 2 => 10, 3 => 100, 4 => 1000, _ => 0 };
        Assert.Equal(expected, claim["totalReward"]!.GetValue<long>());
        Assert.Equal(guessed, claim["ticketResults"]![0]!["numbersGuessed"]!.GetValue<int>());
        Assert.Equal(100 + expected, claim.Balance());
        Assert.Equal(100 + expected, LotteryApi.Balance(server, player));

        var after = claim["data"]!.AsObject();
        Assert.False(after["rewardIsReady"]!.GetValue<bool>());
        Assert.Empty(after["tickets"]!.AsArray());
        // Claiming moves the player on to the next raffle, one day of 86,400 seconds later, and
        // clears the ticket.
        Assert.Equal(LotteryApi.NextRaffleTime + 86400, after["nextRaffleTimestamp"]!.GetValue<long>());
        var history = after["raffleHistory"]!.AsArray();
        // The newest raffle is the last history entry, and it must be the one just paid.
        Assert.Equal(claim["raffle"]!["id"]!.GetValue<long>(), history[^1]!["id"]!.GetValue<long>());

        Assert.Equal(200, (await api.Register(5, 6, 7, 8)).Code());
    }

    /// <summary>
    /// A ticket needs four different numbers from 1 to 55. The rows break this in turn: three
    /// numbers, five numbers, 0 below the range, 56 above it, 7 given twice, and none at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3 })]
    [InlineData(new[] { 1, 2, 3, 4, 5 })]
    [InlineData(new[] { 0, 2, 3, 4 })]
    [InlineData(new[] { 1, 2, 3, 56 })]
    [InlineData(new[] { 7, 7, 3, 4 })]
    [InlineData(new int[0])]
    public async Task BadNumbers_AreRefusedWith400_AndNothingIsStored(int[] numbers)
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        await api.Login("bad-ticket");

        var reply = await api.Register(numbers);

        Assert.Equal(400, reply.Code());
        Assert.False(string.IsNullOrEmpty(reply["error"]!.GetValue<string>()));
        // Even a refusal carries the player's current data, which is how the test sees that no
        // ticket was kept.
        Assert.Empty(reply["data"]!["tickets"]!.AsArray());
    }

    /// <summary>
    /// These rows break the shape of the ticket and not its rules: a number as text, a fraction, no
    /// numbers field, and a string in place of the object. They must end as a 400 record, not as a
    /// script error, which the Script helper would reject.
    /// </summary>
    [Theory]
    [InlineData("""{"id":0,"numbers":[1,2,"3",4]}""")]
    [InlineData("""{"id":0,"numbers":[1,2,3.5,4]}""")]
    [InlineData("""{"id":0}""")]
    [InlineData("\"1,2,3,4\"")]
    public async Task MalformedTickets_AreRefusedWith400(string ticket)
    {
        await using var server = await LotteryApi.Start(new ManualClock());
        using var api = new ApiCaller(server);
        await api.Login("malformed-ticket");

        var reply = await api.Script("RegisterDailyLottery", JsonNode.Parse(ticket));

        Assert.Equal(400, reply.Code());
    }

    [Fact]
    public async Task SixthTicket_IsRefused()
    {
        await using var server = await LotteryApi.Start(new ManualClock());
        using var api = new ApiCaller(server);
        await api.Login("six-tickets");

        for (var i = 0; i < 5; i++)
        {
            // Each round uses four different numbers within range, from 1, 10, 20, 30 up to 5, 14,
            // 24, 34, so only the count can cause the later refusal.
            Assert.Equal(200, (await api.Register(1 + i, 10 + i, 20 + i, 30 + i)).Code());
        }

        var sixth = await api.Register(40, 41, 42, 43);

        Assert.Equal(409, sixth.Code());
        Assert.Equal(5, sixth["data"]!["tickets"]!.AsArray().Count);
    }

    /// <summary>
    /// The order of the calls tells two refusals apart: without a ticket there is nothing to claim,
    /// 404, while a ticket whose raffle is still ahead gives 409.
    /// </summary>
    [Fact]
    public async Task Claim_WithNothing_Is404_AndBeforeTheDraw_Is409()
    {
        await using var server = await LotteryApi.Start(new ManualClock());
        using var api = new ApiCaller(server);
        await api.Login("early-claim");

        Assert.Equal(404, (await api.Script("ClaimDailyLotteryReward")).Code());
        await api.Register(1, 2, 3, 4);
        Assert.Equal(409, (await api.Script("ClaimDailyLotteryReward")).Code());
    }

    /// <summary>
    /// Two players hold tickets for one raffle. Eight claims by the first player race each other,
    /// and then the second player claims, so the test covers both paying a player once and drawing
    /// a raffle once.
    /// </summary>
    [Fact]
    public async Task ConcurrentClaims_DrawOnce_AndPayOnce()
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        using var other = new ApiCaller(server);
        var player = await api.Login("racing-claims");
        await other.Login("second-player");
        for (var i = 0; i < 5; i++)
        {
            await api.Register(1 + i, 2 + i, 3 + i, 4 + i);
        }

        await other.Register(10, 20, 30, 40);
        clock.MoveTo(LotteryApi.NextRaffleTime + 10);

        var claims = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => api.Script("ClaimDailyLotteryReward")));
        var otherClaim = await other.Script("ClaimDailyLotteryReward");

        var paid = claims.Where(c => c.Code() == 200).ToList();
        Assert.Single(paid);
        // The losers must see 404 and not 409: by the time they are handled, the winning claim has
        // already taken the tickets.
        Assert.All(claims.Where(c => c.Code() != 200), c => Assert.Equal(404, c.Code()));
        var total = paid[0]["totalReward"]!.GetValue<long>();
        Assert.Equal(100 + total, LotteryApi.Balance(server, player));
        Assert.Equal(paid[0]["ticketResults"]!.AsArray().Sum(r => r!["reward"]!.GetValue<long>()), total);
        // The second player's claim must show the same numbers, so it reuses the stored draw. The
        // row count below confirms that a single raffle was saved.
        Assert.Equal(paid[0]["raffle"]!["numbers"]!.ToJsonString(), otherClaim["raffle"]!["numbers"]!.ToJsonString());
        Assert.Equal(1L, server.Store.Read(c => (long)Storage.BackendDatabase.Scalar(c, "SELECT COUNT(*) FROM daily_raffles;")!));
        var ledgerRows = server.Store.Read(c =>
        {
            using var count = c.CreateCommand();
            count.CommandText = "SELECT COUNT(*) FROM wallet_ledger WHERE playfab_id = @p AND reason LIKE 'daily_lottery%';";
            count.Parameters.AddWithValue("@p", player);
            return (long)count.ExecuteScalar()!;
        });
        // A claim writes one ledger row for the total, however many of the five tickets win, and
        // none if the total is 0.
        Assert.Equal(total > 0 ? 1 : 0, ledgerRows);
    }

    [Fact]
    public async Task ReadingTheData_DoesNotMoveTheRaffleTime()
    {
        var clock = new ManualClock();
        await using var server = await LotteryApi.Start(clock);
        using var api = new ApiCaller(server);
        await api.Login("reader");

        var first = await api.Script("GetDailyLotteryData");
        var second = await api.Script("GetDailyLotteryData");
        // The clock goes to 2026-01-05 00:00:05, five seconds past the raffle of that day, so the
        // next one is on 2026-01-06, four days after the first. With no tickets held, the missed
        // raffles are skipped.
        clock.MoveTo(LotteryApi.NextRaffleTime + (3 * 86400) + 5);
        // Logging in again gives a session that starts at the new time, so the read does not rest
        // on a ticket from over three days earlier.
        await api.Login("reader");
        var later = await api.Script("GetDailyLotteryData");

        Assert.Equal(LotteryApi.NextRaffleTime, first["nextRaffleTimestamp"]!.GetValue<long>());
        Assert.Equal(LotteryApi.NextRaffleTime, second["nextRaffleTimestamp"]!.GetValue<long>());
        Assert.Equal(LotteryApi.NextRaffleTime + (4 * 86400), later["nextRaffleTimestamp"]!.GetValue<long>());
    }
}
