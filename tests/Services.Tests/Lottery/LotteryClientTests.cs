/*
 * Runs the lottery client against a real local backend, covering start-up, the daily raffle,
 * instant lotteries, retries and the slot machine. Most tests build a server on a manual clock,
 * connect the application through LotteryBoot and start the client, in that order; the test
 * without a login leaves the server out. LotteryBoot's Await and Failure step the host until a
 * promise settles and then hand back its value or its error. The client is reached through static
 * members, so it has to be reset before each boot.
 */
using Corbel.Core;
using PrizeloomSDK.Lottery.Models;
using Services.Tests.Online;
using Services.Tests.Support;
using LotteryEntry = PrizeloomSDK.Lottery.Lottery;

namespace Services.Tests.Lottery;

[Collection(StaticStateCollection.Name)]
public sealed class LotteryClientTests
{
    [Fact]
    public async Task Init_ResolvesAgainstTheServer_WithTheSeededSettingsAndStates()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock);
        await using var boot = await LotteryBoot.StartConnected(server);

        var init = LotteryBoot.Init(boot);

        Assert.Equal(PromiseState.Resolved, init.CurrentState);
        Assert.True(LotteryEntry.Initialized);
        Assert.Equal(3, LotteryEntry.Instant.GetConfig("test3")!.maximumAttempts);
        Assert.Equal(new[] { "test3", "test" }, LotteryEntry.Instant.GetLotteries().Select(s => s.id));
        Assert.True(LotteryEntry.Instant.IsLocked("test", out var progress));
        // The progress is set even when the lottery is locked: 0 of the 3 enrolments needed.
        Assert.Equal((0, 3), progress);
        // At 12:00 the raffle is 43,200 s away. The client's estimate runs on after the server's
        // last reply, so it may be lower but not higher: 43,198 s left gives 2, which passes.
        Assert.InRange(LotteryBoot.RaffleTime.ToUnixTimeSeconds() - clock.Now.ToUnixTimeSeconds() - (long)LotteryEntry.Daily.GetTimeTillNextRaffle().TotalSeconds, 0, 5);
        // Once initialised, a further call hands back the same promise instead of starting again.
        Assert.Same(init, LotteryEntry.Init());
    }

    [Fact]
    public async Task Init_WithoutALogin_RejectsWithNotLoggedIn_AndKeepsTheHandlersClosed()
    {
        // StartConnected does this for the other tests; here it is needed so that a client
        // initialised by an earlier test does not count.
        LotteryEntry.ResetForTests();
        await using var boot = await OnlineBoot.Start(withServer: false, requestTimeoutSeconds: 1f);
        Assert.True(boot.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized));

        var init = LotteryEntry.Init();
        Assert.True(boot.Settle(init));
        Exception? error = null;
        // The promise has already been rejected, and a handler added now still gets the error,
        // before the next line reads it.
        init.Catch(e => error = e);

        Assert.Equal("NotLoggedIn", error?.Message);
        Assert.False(LotteryEntry.Initialized);
        var thrown = Assert.Throws<InvalidOperationException>(() => LotteryEntry.Daily);
        // The getter throws one shared exception object, so callers can compare by reference.
        Assert.Same(LotteryEntry.NotInitializedException, thrown);
        Assert.Equal("Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!", thrown.Message);
        // A failed start is not kept: the next call makes a new promise, which lets the player try
        // again after logging in.
        Assert.NotSame(init, LotteryEntry.Init());
    }

    [Fact]
    public async Task DailyState_WalksFromAcceptingToClaimAndBack_OnTheServerClock()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock);
        await using var boot = await LotteryBoot.StartConnected(server);
        LotteryBoot.Init(boot);
        var daily = LotteryEntry.Daily;
        var updates = 0;
        // Subscribed after Init, so the first load of the data is not counted.
        daily.OnDataUdpated += () => updates++;

        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        // Moves the server to 23:59:30, still ahead of the raffle, so the tickets below count for
        // it.
        clock.Now = LotteryBoot.RaffleTime.AddSeconds(-30);
        for (var i = 0; i < 5; i++)
        {
            // The tickets run from 1, 10, 20, 30 to 5, 14, 24, 34, with no number twice on one
            // ticket. The fifth uses up the allowance, which changes the state before the raffle
            // is held.
            Assert.Null(LotteryBoot.Failure(boot, daily.RegisterTicket([1 + i, 10 + i, 20 + i, 30 + i])));
            Assert.Equal(i < 4 ? DailyLotteryState.AcceptingTickets : DailyLotteryState.WaitingForRaffleResults, daily.State);
        }

        var sixth = LotteryBoot.Failure(boot, daily.RegisterTicket([40, 41, 42, 43]));
        Assert.NotNull(sixth);
        Assert.Equal(0, daily.GetAvaialbleTicketAmountLeft());

        // The client estimates the backend's clock from real time since the last reply: both move 35 s.
        clock.Now = LotteryBoot.RaffleTime.AddSeconds(5);
        // Only the server's clock has moved so far, so the client does not yet see the raffle as
        // over.
        Assert.Equal(DailyLotteryState.WaitingForRaffleResults, daily.State);
        // 35 frames of one second take the client from 23:59:30 to 00:00:05, level with the
        // server.
        boot.Host.StepFrames(35, 1f);
        Assert.True(daily.IsCurrentRaffleEnded());
        // The client knows by its clock that the raffle has ended, but the result has to be
        // fetched before it can be claimed.
        Assert.True(boot.Settle(daily.FetchLotteryData()));
        Assert.Equal(DailyLotteryState.ReadyToClaimReward, daily.State);

        var result = LotteryBoot.Await(boot, daily.ClaimReward());

        Assert.Equal(5, result.PlayerTickets.Count);
        Assert.Equal(4, result.ActualNumbers.Count);
        Assert.Equal(LotteryBoot.RaffleTime.ToUnixTimeSeconds(), result.UnixTimestamp);
        Assert.Equal(DailyLotteryState.AcceptingTickets, daily.State);
        Assert.Equal(result.UnixTimestamp, daily.GetLastRaffle()!.raffle!.timestamp);
        // Eight calls were made since subscribing: five accepted tickets, a refused one, a fetch
        // and a claim. Six updates are expected, so raising the event once per call would break
        // this.
        Assert.Equal(6, updates);
        // The state accepts tickets again, so the repeated 1 is what gets this ticket refused.
        var bad = LotteryBoot.Failure(boot, daily.RegisterTicket([1, 1, 2, 3]));
        Assert.Equal("a number may appear only once on a ticket", bad?.Message);
    }

    [Fact]
    public async Task InstantEnrolments_UnlockTheSuperLottery_WithOneEventPerAffectedState()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock);
        await using var boot = await LotteryBoot.StartConnected(server);
        LotteryBoot.Init(boot);
        var instant = LotteryEntry.Instant;
        var changed = new List<string>();
        void Record(InstantLotteryState state) => changed.Add(state.id + ":" + state.conditionCounter + ":" + state.attemptsMade);
        // The event is static and outlives the test. Without the removal in the finally block,
        // later tests would go on calling this handler.
        PrizeloomSDK.Lottery.InstantLotteryHandler.OnInstantLotteryChanged += Record;
        try
        {
            var locked = LotteryBoot.Await(boot, instant.Enroll("test"));
            // A refusal by the rules resolves the promise with a result type; it does not reject
            // it, and Await would fail on a rejection.
            Assert.Equal(LotteryResultType.InvalidRequest, locked.type);
            for (var i = 0; i < 3; i++)
            {
                var result = LotteryBoot.Await(boot, instant.Enroll("test3"));
                Assert.Equal(LotteryResultType.Success, result.type);
                Assert.Contains(result.rewardAmount, new[] { 1, 5, 20 });
            }

            // Each entry is id, condition counter and attempts. One "test3" enrolment raises two
            // events, first for the counter it advances on "test", then for its own attempts; the
            // refused call before the loop raised none.
            Assert.Equal(["test:1:0", "test3:0:1", "test:2:0", "test3:0:2", "test:3:0", "test3:0:3"], changed);
            Assert.False(instant.IsLocked("test", out var progress));
            Assert.Equal((3, 3), progress);
            Assert.Equal(0, instant.GetLotteryAttemptsLeft("test3"));
            // All three attempts are spent, so a fourth is refused.
            Assert.Equal(LotteryResultType.InvalidRequest, LotteryBoot.Await(boot, instant.Enroll("test3")).type);
            Assert.Equal(LotteryResultType.Success, LotteryBoot.Await(boot, instant.Enroll("test")).type);
            // A successful enrolment uses up the unlock, and the three enrolments must be earned
            // again.
            Assert.True(instant.IsLocked("test", out _));
        }
        finally
        {
            PrizeloomSDK.Lottery.InstantLotteryHandler.OnInstantLotteryChanged -= Record;
        }
    }

    [Fact]
    public async Task AScriptFailure_IsRetriedTwice_AndTheRolledBackAttemptsPayNothing()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock);
        await using var boot = await LotteryBoot.StartConnected(server);
        LotteryBoot.Init(boot);
        // The rule fails the first two matching calls and is then spent, which leaves the third to
        // succeed.
        server.Faults.Add(new Backend.Faults.FaultRule { Match = "script:EnrollInstantLottery", ScriptError = "JavascriptException", Times = 2 });

        var result = LotteryBoot.Await(boot, LotteryEntry.Instant.Enroll("test3"));

        // Two rolled-back answers, then the third call enrols once: the retries paid and counted nothing.
        Assert.Equal(LotteryResultType.Success, result.type);
        Assert.Equal(1, LotteryEntry.Instant.GetLotteries().Single(s => s.id == "test3").attemptsMade);

        server.Faults.Add(new Backend.Faults.FaultRule { Match = "script:EnrollInstantLottery", ScriptError = "JavascriptException", Times = 3 });
        // Three failures use up every try, and the caller gets a result of type UnknownError, not
        // a rejected promise.
        Assert.Equal(LotteryResultType.UnknownError, LotteryBoot.Await(boot, LotteryEntry.Instant.Enroll("test3")).type);

        // Three calls at most: a fourth would have found the rule spent and enrolled.
        LotteryBoot.Await(boot, LotteryEntry.Instant.FetchLotteries());
        Assert.Equal(1, LotteryEntry.Instant.GetLotteries().Single(s => s.id == "test3").attemptsMade);
        // Reads the wallet from the server's own store, not from the client. A reward of 5 must
        // leave 105; a payment kept from a rolled-back attempt would make it more.
        Assert.Equal(100 + result.rewardAmount, server.Store.Read(c =>
        {
            using var select = c.CreateCommand();
            select.CommandText = "SELECT balance FROM wallets WHERE playfab_id = @p;";
            select.Parameters.AddWithValue("@p", boot.Auth.Profile!.Id);
            return (long)select.ExecuteScalar()!;
        }));
    }

    [Fact]
    public async Task Spin_PaysThroughTheServer_AndRefusesBadBetsWithoutACall()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock, startingGlints: 50);
        await using var boot = await LotteryBoot.StartConnected(server);
        LotteryBoot.Init(boot);
        // Taken after start-up, so that script calls made while connecting do not blur the
        // comparison.
        var before = server.RequestCount("ExecuteCloudScript");

        var zero = LotteryBoot.Await(boot, LotteryEntry.SlotMachine.Spin(0));
        Assert.False(zero.success);
        Assert.Equal(before, server.RequestCount("ExecuteCloudScript"));

        // Above the balance: refused by the client's wallet check, or by the server when no wallet module is present.
        var tooHigh = LotteryBoot.Await(boot, LotteryEntry.SlotMachine.Spin(51));
        Assert.False(tooHigh.success);

        // Bets the whole balance of 50, which also shows that the two refused spins took nothing.
        var spin = LotteryBoot.Await(boot, LotteryEntry.SlotMachine.Spin(50));
        Assert.True(spin.success);
        // The reward is rounded down: a multiplier of 0.25 would give 12.5 and pay 12.
        Assert.Equal((int)Math.Floor(50 * (double)spin.multiplier), spin.reward);
    }
}
