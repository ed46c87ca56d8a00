/*
 * Drives the server time module with a hand-set device clock, so seconds pass only when a test
 * moves them. Create builds a host, puts the module on a game object and swaps in the manual
 * clock; the test then sets device.Now and steps the host for the module to take up the new time.
 * The caller owns the returned host and disposes it with a using block. Values are whole Unix
 * seconds.
 */
using Corbel.Core;
using Corbel.ServerTimeManager;
using Engine.Hosting;
using Engine.Objects;
using Services.Tests.Support;

namespace Services.Tests.Clock;

[Collection(StaticStateCollection.Name)]
public sealed class ClockTests
{
    private static readonly DateTimeOffset Start = new(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

    private static (HeadlessHost Host, ServerTimeManager Clock, ManualClock Device) Create(bool init = true)
    {
        var host = new HeadlessHost();
        var device = new ManualClock(Start);
        var clock = new GameObject(nameof(ServerTimeManager)).AddComponent<ServerTimeManager>();
        // Set before Init, because Init takes the first reading and would otherwise use another
        // clock.
        clock.DeviceClock = device;
        if (init)
        {
            clock.Init();
        }

        return (host, clock, device);
    }

    [Fact]
    public void Now_RightAfterStart_IsTheCurrentSecond()
    {
        var (host, clock, _) = Create();
        using (host)
        {
            // No frame has been stepped, so the value must come from Init itself.
            Assert.Equal(Start.ToUnixTimeSeconds(), clock.Now.Value);
            Assert.Equal(PromiseState.Resolved, clock.InitPromise!.CurrentState);
        }
    }

    [Fact]
    public void Now_BeforeInit_StaysZero()
    {
        var (host, clock, _) = Create(init: false);
        using (host)
        {
            // A frame passes without Init, which shows that stepping alone does not start the
            // clock.
            host.Step();

            Assert.Equal(0, clock.Now.Value);
        }
    }

    [Fact]
    public void Now_FramesWithinOneSecond_NotifyOncePerNewSecond()
    {
        var (host, clock, device) = Create();
        using (host)
        {
            var seen = new List<long>();
            // Subscribed after Init, so the first value is not among those seen.
            clock.Now.OnValueChanged += seen.Add;

            device.Now = Start.AddMilliseconds(300);
            host.Step();
            device.Now = Start.AddMilliseconds(900);
            host.Step();
            // The steps at 0.3 s and 0.9 s stay within the starting second; 1.2 s falls in the
            // next one and notifies once, and the repeated step at the same time adds nothing.
            device.Now = Start.AddSeconds(1.2);
            host.Step();
            host.Step();

            Assert.Equal([Start.ToUnixTimeSeconds() + 1], seen);
        }
    }

    [Fact]
    public void Now_DeviceClockSetBack_FallsBackAndTellsSubscribers()
    {
        var (host, clock, device) = Create();
        using (host)
        {
            var seen = new List<(long Old, long New)>();
            clock.Now.OnValueChangedDelta += (o, n) => seen.Add((o, n));

            // Ten minutes back is 600 seconds, and the change must arrive as one jump with the old
            // and new value.
            device.Now = Start.AddMinutes(-10);
            host.Step();

            var before = Start.ToUnixTimeSeconds();
            Assert.Equal([(before, before - 600)], seen);
        }
    }

    /// <summary>
    /// A stamp 30 seconds in the past would give -30 and is held at 0; one 90 seconds ahead gives
    /// 90.
    /// </summary>
    [Theory]
    [InlineData(-30, 0)]
    [InlineData(0, 0)]
    [InlineData(90, 90)]
    public void GetSecondsLeft_TimeStamp_CountsFromNowNeverBelowZero(long offset, long expected)
    {
        var (host, clock, _) = Create();
        using (host)
        {
            Assert.Equal(expected, clock.GetSecondsLeft(Start.ToUnixTimeSeconds() + offset));
        }
    }

    [Fact]
    public void GetUnixNowAndGetNow_AreResolvedWithTheDeviceTime()
    {
        var (host, clock, _) = Create();
        using (host)
        {
            long unix = 0;
            DateTime local = default;
            // The host is not stepped after this, so the handlers must run at once or both
            // variables keep their defaults.
            clock.GetUnixNow().Done(v => unix = v);
            clock.GetNow().Done(v => local = v);

            Assert.Equal(Start.ToUnixTimeSeconds(), unix);
            // DateTime equality compares ticks and ignores Kind, so this pins the value to UTC
            // time without checking how it is marked.
            Assert.Equal(Start.UtcDateTime, local);
        }
    }
}
