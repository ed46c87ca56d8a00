/*
 * Checks that vibration calls never fail for the caller, whether there is no vibrator or one that
 * throws. The vibrator is a static property, so each test sets it before calling.
 */
using Corbel.Widgets;
using Ui.Tests.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class VibrationTests
{
    private sealed class FailingVibrator : IVibrator
    {
        public List<string> Calls { get; } = [];

        public void Vibrate(long milliseconds)
        {
            // Recorded before the throw, so the list proves that the call arrived even though it
            // failed.
            Calls.Add($"once {milliseconds}");
            throw new InvalidOperationException("no permission");
        }

        public void Vibrate(long[] pattern, int repeat)
        {
            Calls.Add($"pattern {string.Join(',', pattern)} from {repeat}");
            throw new InvalidOperationException("no permission");
        }
    }

    [Fact]
    public void NoVibrator_BothCallsSucceedAndDoNothing()
    {
        Vibration.Vibrator = null;

        Vibration.Vibrate(100);
        Vibration.Vibrate([0, 50, 100, 50], -1);

        Assert.Null(Vibration.Vibrator);
    }

    /// <summary>
    /// Both overloads must reach the vibrator with their arguments intact, and neither exception
    /// may escape.
    /// </summary>
    [Fact]
    public void VibratorThatThrows_CallsReachItAndFailuresAreSwallowed()
    {
        var vibrator = new FailingVibrator();
        Vibration.Vibrator = vibrator;
        try
        {
            Vibration.Vibrate(100);
            Vibration.Vibrate([0, 50], 1);
        }
        finally
        {
            // Cleared even when a call throws, so the failing vibrator does not stay behind in
            // static state.
            Vibration.Vibrator = null;
        }

        Assert.Equal(["once 100", "pattern 0,50 from 1"], vibrator.Calls);
    }
}
