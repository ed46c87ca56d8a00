/*
 * Tests the slot machine at two levels. The first tests send RollSlotMachine through a running
 * server and compare the reply with the stored balance. The last one runs the script object
 * directly against its own database with a seeded random source, counts the multipliers it
 * returns, and compares those counts with the configured chances by a chi-square sum.
 */
using System.Text.Json;
using Backend.Lottery;
using Backend.Scripts;
using Backend.Scripts.Lottery;
using Backend.Seed;
using Backend.Storage;

namespace Backend.Tests.Lottery;

public sealed class SlotMachineTests
{
    [Fact]
    public async Task BetAboveTheBalance_IsRefusedByTheServer_AndTakesNothing()
    {
        await using var server = await LotteryApi.Start(new ManualClock(), startingGlints: 30);
        using var api = new ApiCaller(server);
        var player = await api.Login("high-roller");

        // 31 is one more than the starting 30. The bet of 30 that follows can succeed only if this
        // refusal took nothing.
        var refused = await api.Script("RollSlotMachine", new { bet = 31 });
        var allIn = await api.Script("RollSlotMachine", new { bet = 30 });

        Assert.Equal(402, refused.Code());
        Assert.Equal(30, refused.Balance());
        Assert.Equal(200, allIn.Code());
        var multiplier = allIn["multiplier"]!.GetValue<float>();
        // The reward is the bet times the multiplier, rounded down: a multiplier of 1.5 would give
        // 45.
        Assert.Equal((long)Math.Floor(30 * (double)multiplier), allIn["reward"]!.GetValue<long>());
        // The bet was the whole balance, so what is left afterwards is exactly the reward.
        Assert.Equal(allIn["reward"]!.GetValue<long>(), LotteryApi.Balance(server, player));
    }

    /// <summary>
    /// The balance of 1000 covers the largest bet here, so 101 is refused for its size and not for
    /// lack of funds. The other cases are zero, a negative, a fraction and a missing bet.
    /// </summary>
    [Theory]
    [InlineData("{\"bet\":0}")]
    [InlineData("{\"bet\":-5}")]
    [InlineData("{\"bet\":101}")]
    [InlineData("{\"bet\":1.5}")]
    [InlineData("{}")]
    public async Task BetsOutOfRange_AreRefusedWith400(string request)
    {
        await using var server = await LotteryApi.Start(new ManualClock(), startingGlints: 1000);
        using var api = new ApiCaller(server);
        var player = await api.Login("odd-bets");

        var reply = await api.Script("RollSlotMachine", JsonDocument.Parse(request).RootElement);

        Assert.Equal(400, reply.Code());
        Assert.Equal(1000, LotteryApi.Balance(server, player));
    }

    [Fact]
    public void TenThousandSeededSpins_FollowTheSlotChances()
    {
        const int spins = 10_000;
        var config = TitleDataSeed.Embedded().Values[LotteryRules.TitleDataKey];
        var slots = LotteryRules.Parse(config).SlotMachine.Slots;
        using var database = BackendDatabase.Open(null, 0);
        // The same config text supplies the expected chances and the stored title data, so both
        // sides of the comparison use the same slots.
        BackendStore.ReplaceTitleData(database, new Dictionary<string, string> { [LotteryRules.TitleDataKey] = config }, 0);
        var counts = new Dictionary<float, int>();
        database.Write((connection, transaction) =>
        {
            // At a bet of 1, the spins can cost at most 10,000 in total, so this wallet cannot run
            // dry and turn a reply into a refusal.
            BackendDatabase.Execute(connection, "INSERT INTO players(playfab_id, created_at, country) VALUES ('P', 0, 'US'); INSERT INTO wallets VALUES ('P', 2000000000);", transaction);
            // A fixed seed repeats the same sequence on each run, so the result does not vary by
            // chance. One source serves all spins; creating it inside the loop would repeat the
            // same first draw.
            var random = new SeededRandomSource(20260101);
            var script = new RollSlotMachineScript();
            using var argument = JsonDocument.Parse("{\"bet\":1}");
            for (var i = 0; i < spins; i++)
            {
                var context = new ScriptContext("P", i, argument.RootElement, connection, transaction, new BackendSettings(), random);
                var reply = script.Run(context)!;
                Assert.Equal(200, reply["code"]!.GetValue<int>());
                var multiplier = reply["multiplier"]!.GetValue<float>();
                counts[multiplier] = counts.GetValueOrDefault(multiplier) + 1;
            }

            return 0;
        });

        var totalChance = slots.Sum(s => (double)s.Chance);
        // Each slot adds (observed - expected)² / expected. A slot expected 1,000 times and seen
        // 1,060 times adds 3,600 / 1,000 = 3.6. Counts are keyed by multiplier, so the sum needs
        // slots with distinct multipliers and chances above zero.
        var chiSquare = slots.Sum(s =>
        {
            var expected = spins * s.Chance / totalChance;
            var observed = counts.GetValueOrDefault(s.Multiplier);
            return (observed - expected) * (observed - expected) / expected;
        });

        // The 0.999 quantile of the chi-square distribution with five degrees of freedom (six slots).
        Assert.Equal(6, slots.Count);
        Assert.True(chiSquare < 20.515, $"chi-square {chiSquare:F2} over the bound; counts {string.Join(", ", counts)}");
        Assert.Equal(spins, counts.Values.Sum());
    }
}
