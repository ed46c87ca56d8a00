/*
 * Plays the example lottery screen by keyboard and reads its answers from the captured log. The
 * backend and the connected application start first, then the ExampleGame component is added, and
 * the test waits for the lottery client to be initialised without calling Init itself. Press sends
 * a key and collects the lines it caused, so the presses must run in the order given: each one
 * builds on the counters the last one left.
 */
using Corbel.Core;
using Engine.Input;
using Engine.Objects;
using PrizeloomSDK.Examples;
using Services.Tests.Support;
using LotteryEntry = PrizeloomSDK.Lottery.Lottery;

namespace Services.Tests.Lottery;

[Collection(StaticStateCollection.Name)]
public sealed class ExampleGameTests
{
    [Fact]
    public async Task SpaceThenA_LogTheResults_AndTheSuperLotterysLock()
    {
        var clock = new ManualClock(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await LotteryBoot.StartServer(clock);
        await using var boot = await LotteryBoot.StartConnected(server);
        var screen = new GameObject("ExampleGame").AddComponent<ExampleGame>();
        Assert.True(boot.StepUntil(() => LotteryEntry.Initialized), string.Join("\n", boot.Log.Messages));
        Assert.True(boot.Log.Messages.Contains("PRIZELOOM: Initialized successfully!"), string.Join("\n", boot.Log.Messages));

        // The screen's own lines, in order; other modules log in between.
        List<string> ScreenLines() => boot.Log.Messages
            .Where(m => m.StartsWith("changed: ", StringComparison.Ordinal) || m.StartsWith("locked: ", StringComparison.Ordinal) || m == "not locked"
                || System.Text.RegularExpressions.Regex.IsMatch(m, "^(Success|InvalidRequest|UnknownError|ConnectionError) [0-9]+$"))
            .ToList();

        // Holds the key for one step, then steps on until at least the asked number of new lines
        // is there. A count set too low would leave late lines to be taken for the next press.
        List<string> Press(Key key, int lines)
        {
            var before = ScreenLines().Count;
            boot.Host.Input.PressKey(key);
            boot.Host.Step();
            boot.Host.Input.ReleaseKey(key);
            Assert.True(boot.StepUntil(() => ScreenLines().Count >= before + lines), string.Join("\n", boot.Log.Messages));
            return ScreenLines().Skip(before).ToList();
        }

        // With no enrolments counted yet the super lottery refuses, pays 0 and changes no state,
        // so no "changed" line comes first.
        Assert.Equal(["InvalidRequest 0", "locked: 0, 3"], Press(Key.A, 2));

        for (var i = 1; i <= 3; i++)
        {
            // Four lines: the super lottery's counter, the played lottery's own state, the result
            // and the lock.
            var lines = Press(Key.Space, 4);
            Assert.StartsWith("changed: ", lines[0], StringComparison.Ordinal);
            Assert.Contains("\"id\":\"test\"", lines[0], StringComparison.Ordinal);
            Assert.Contains("\"id\":\"test3\"", lines[1], StringComparison.Ordinal);
            Assert.Matches("^Success (1|5|20)$", lines[2]);
            // The first press gives "locked: 1, 3", the second "locked: 2, 3", and the third
            // reaches the needed count.
            Assert.Equal(i < 3 ? $"locked: {i}, 3" : "not locked", lines[3]);
        }

        // Only one state changes here, hence three lines. The enrolment uses up the unlock, so the
        // counter is back at 0.
        var super = Press(Key.A, 3);
        Assert.StartsWith("changed: ", super[0], StringComparison.Ordinal);
        Assert.Matches("^Success (50|100)$", super[1]);
        Assert.Equal("locked: 0, 3", super[2]);
        Objects.Destroy(screen.GameObject);
    }
}
