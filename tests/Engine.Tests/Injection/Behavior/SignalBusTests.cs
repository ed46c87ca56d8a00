/*
 * Exercises the signal bus by itself, with no host, scene or container. xUnit makes a new instance
 * of the class for each test, so every test starts with a fresh bus on which the constructor has
 * declared PingSignal. The tests subscribe handlers, fire, and compare what the handlers recorded,
 * or check that an undeclared or twice declared signal throws.
 */
using Engine.Injection;
using Engine.Logging;

namespace Engine.Tests.Injection.Behavior;

public sealed class SignalBusTests
{
    private readonly SignalBus bus = new();

    public SignalBusTests() => bus.DeclareSignal<PingSignal>();

    [Fact]
    public void Fire_WithSubscribers_CallsEachInSubscriptionOrder()
    {
        var calls = new List<string>();
        bus.Subscribe<PingSignal>(s => calls.Add($"typed {s.Number}"));
        bus.Subscribe<PingSignal>(() => calls.Add("plain"));

        bus.Fire(new PingSignal { Number = 3 });

        Assert.Equal(["typed 3", "plain"], calls);
    }

    [Fact]
    public void Unsubscribe_PlainHandler_IsNoLongerCalled()
    {
        var count = 0;
        // Each use of Handler as an argument makes a new delegate, so Unsubscribe has to match by
        // delegate equality, not by reference.
        void Handler() => count++;
        bus.Subscribe<PingSignal>(Handler);
        bus.Fire<PingSignal>();

        bus.Unsubscribe<PingSignal>(Handler);
        bus.Fire<PingSignal>();

        Assert.Equal(1, count);
    }

    [Fact]
    public void Fire_NoSubscriber_DoesNothingAndLogsNothing()
    {
        using var capture = Log.Capture();

        bus.Fire<PingSignal>();

        Assert.Empty(capture.Entries);
    }

    [Fact]
    public void Fire_HandlerUnsubscribesAnotherDuringTheFire_BothStillHearThisFire()
    {
        var heard = new List<string>();
        Action second = () => heard.Add("second");
        // The removal happens while the first fire is under way, yet that fire still reaches
        // second. Only the next fire leaves it out, which gives first, second, first.
        bus.Subscribe<PingSignal>(() =>
        {
            heard.Add("first");
            bus.Unsubscribe<PingSignal>(second);
        });
        bus.Subscribe<PingSignal>(second);

        bus.Fire<PingSignal>();
        bus.Fire<PingSignal>();

        Assert.Equal(["first", "second", "first"], heard);
    }

    [Fact]
    public void Fire_OneHandlerThrows_TheOthersAreStillCalled()
    {
        var called = false;
        // The throwing handler is subscribed first, so the later one being called shows that the
        // fire went on past the exception, which ends up in the log and not at the caller.
        bus.Subscribe<PingSignal>(() => throw new InvalidOperationException("listener broke"));
        bus.Subscribe<PingSignal>(() => called = true);
        using var capture = Log.Capture();

        bus.Fire<PingSignal>();

        Assert.True(called);
        Assert.True(capture.Contains("listener broke", LogLevel.Exception));
    }

    [Fact]
    public void Fire_UndeclaredSignal_ThrowsNamingIt()
    {
        // The signal type is inferred from the argument as string, hence the "String" expected in
        // the message.
        var e = Assert.Throws<InvalidOperationException>(() => bus.Fire("not a signal"));

        Assert.Contains("String", e.Message, StringComparison.Ordinal);
        Assert.Contains("never declared", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Subscribe_UndeclaredSignal_Throws()
    {
        Assert.Throws<InvalidOperationException>(() => bus.Subscribe<int>(_ => { }));
    }

    [Fact]
    public void DeclareSignal_Twice_Throws()
    {
        Assert.Throws<InvalidOperationException>(() => bus.DeclareSignal<PingSignal>());
    }
}
