/*
 * Checks the lottery configuration in two ways. One test parses the embedded title data directly
 * with LotteryRules and compares sample values, without a server. The other starts a backend
 * through LotteryApi with a broken LotteryConfig and expects the start itself to fail with a
 * message that names the problem.
 */
using Backend.Lottery;
using Backend.Seed;

namespace Backend.Tests.Lottery;

public sealed class LotterySeedTests
{
    [Fact]
    public void EmbeddedSeed_HoldsTheSampleLotteries()
    {
        var rules = LotteryRules.Parse(TitleDataSeed.Embedded().Values[LotteryRules.TitleDataKey]);

        Assert.Equal(3, rules.Instant("test3")!.MaximumAttempts);
        Assert.Equal(1, rules.Instant("test3")!.CooldownMinutes);
        Assert.True(rules.Instant("test")!.IsSuper);
        Assert.Equal(("instant_enrollments", 3), (rules.Instant("test")!.Condition!.Type, rules.Instant("test")!.Condition!.TargetAmount));
        Assert.Equal(5, rules.DailyLottery.MaximumTicketsPerRaffle);
    }

    /// <summary>
    /// Each case pairs a config with a fragment its error message must contain. The configs carry
    /// just the section under test, so the message has to come from that section. Zero is a
    /// boundary: a reward chance of 0 is not negative, but as the sole chance it leaves a total of
    /// 0 and fails as "add up".
    /// </summary>
    [Theory]
    [InlineData("""{"instantLotteries":[{"id":"a","maximumAttempts":1},{"id":"a","maximumAttempts":1}]}""", "used twice")]
    [InlineData("""{"instantLotteries":[{"id":"a","maximumAttempts":0}]}""", "maximumAttempts")]
    [InlineData("""{"instantLotteries":[{"id":"","maximumAttempts":1}]}""", "needs an id")]
    [InlineData("""{"instantLotteries":[{"id":"a","maximumAttempts":1,"condition":{"type":"logins","targetAmount":2}}]}""", "not known")]
    [InlineData("""{"instantLotteries":[{"id":"a","maximumAttempts":1,"possibleRewards":[{"amount":1,"chance":-1}]}]}""", "0 or more")]
    [InlineData("""{"instantLotteries":[{"id":"a","maximumAttempts":1,"possibleRewards":[{"amount":1,"chance":0}]}]}""", "add up")]
    [InlineData("""{"dailyLottery":{"numbersToPickAmount":6,"totalNumbersAmount":5}}""", "numbersToPickAmount")]
    [InlineData("""{"dailyLottery":{"cooldownHours":0}}""", "cooldownHours")]
    [InlineData("""{"dailyLottery":{"maximumTicketsPerRaffle":0}}""", "maximumTicketsPerRaffle")]
    [InlineData("""{"slotMachine":{"slots":[{"chance":1,"multiplier":-2}]}}""", "multipliers")]
    [InlineData("""{"slotMachine":{"slots":[{"chance":0,"multiplier":2}]}}""", "add up")]
    [InlineData("""[1,2]""", "not valid JSON")]
    public async Task ABrokenLotterySeed_StopsTheStart_NamingTheProblem(string config, string problem)
    {
        // The exception comes out of Start, so no server exists afterwards and there is nothing to
        // dispose.
        var error = await Assert.ThrowsAsync<BackendStartException>(() => LotteryApi.Start(new ManualClock(), titleData: new Dictionary<string, string> { ["LotteryConfig"] = config }));

        Assert.Contains(problem, error.Message, StringComparison.Ordinal);
    }
}
