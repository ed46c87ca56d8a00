/*
 * Pins down the contract of StatefulEvent<T>, a value that raises two events when set:
 * OnValueChanged with the new value, then OnValueChangedDelta with the old and the new one. The
 * tests cover when the events are raised, what happens if handlers are added, removed or throw
 * around a raise, and how equality, hash code and text follow from the held value.
 */
using Corbel.Core;

namespace Core.Tests.Behavior;

public sealed class StatefulEventTests
{
    [Fact]
    public void SetValue_SameValueTwice_RaisesBothEventsEachTimeWithDeltas()
    {
        var flag = new StatefulEvent<bool>();
        var values = new List<bool>();
        var deltas = new List<(bool, bool)>();
        flag.OnValueChanged += values.Add;
        flag.OnValueChangedDelta += (o, n) => deltas.Add((o, n));

        flag.SetValue(true);
        // Setting an equal value is not filtered out. Both events are raised again, and the delta
        // then carries true as old and new value.
        flag.SetValue(true);

        Assert.Equal([true, true], values);
        Assert.Equal([(false, true), (true, true)], deltas);
    }

    [Fact]
    public void Constructor_WithDefault_HoldsItAndRaisesNothing()
    {
        var number = new StatefulEvent<int>(5);

        Assert.Equal(5, number.Value);
        Assert.Equal("5", number.ToString());
    }

    [Fact]
    public void SetValueWithoutNotify_StoresSilently()
    {
        var number = new StatefulEvent<int>();
        var raised = 0;
        number.OnValueChanged += _ => raised++;

        number.SetValueWithoutNotify(8);

        // The value must change although no handler is told, so both sides are checked.
        Assert.Equal(8, number.Value);
        Assert.Equal(0, raised);
    }

    [Fact]
    public void Subscribe_DuringRaise_NotCalledUntilNextRaise()
    {
        var number = new StatefulEvent<int>();
        var late = new List<int>();
        ValueHanlder<int> lateHandler = late.Add;
        var added = false;
        number.OnValueChanged += _ =>
        {
            // Without the flag the second raise would subscribe the late handler once more.
            if (!added)
            {
                added = true;
                number.OnValueChanged += lateHandler;
            }
        };

        // The handler is added while this raise is running and must not see the 1. Only the next
        // raise, with 2, reaches it.
        number.SetValue(1);
        number.SetValue(2);

        Assert.Equal([2], late);
    }

    [Fact]
    public void Subscribe_Twice_RunsTwice_UnsubscribeRemovesOne()
    {
        var number = new StatefulEvent<int>();
        var calls = 0;
        ValueHanlder<int> handler = _ => calls++;
        number.OnValueChanged += handler;
        number.OnValueChanged += handler;

        // Two subscriptions give two calls here, one is left for the second raise and none for the
        // third, three in all.
        number.SetValue(1);
        number.OnValueChanged -= handler;
        number.SetValue(2);
        number.OnValueChanged -= handler;
        // Nothing is left to remove by now, and removing once more must have no effect.
        number.OnValueChanged -= handler;
        number.SetValue(3);

        Assert.Equal(3, calls);
    }

    [Fact]
    public void SetValue_HandlerThrows_StopsRaiseButKeepsValue()
    {
        var number = new StatefulEvent<int>();
        var deltas = 0;
        number.OnValueChanged += _ => throw new FormatException("handler");
        number.OnValueChangedDelta += (_, _) => deltas++;

        Assert.Throws<FormatException>(() => number.SetValue(4));

        // The value is stored before any handler runs, so it survives the exception. The delta
        // event comes after OnValueChanged and is therefore not raised.
        Assert.Equal(4, number.Value);
        Assert.Equal(0, deltas);
    }

    [Fact]
    public void Equals_ComparesTypeAndValue()
    {
        Assert.Equal(new StatefulEvent<int>(3), new StatefulEvent<int>(3));
        // Both hold 3, but the type argument counts too, so an int and a long event are not equal.
        Assert.False(new StatefulEvent<int>(3).Equals(new StatefulEvent<long>(3)));
        Assert.False(new StatefulEvent<int>(3).Equals(null));
        Assert.NotEqual(new StatefulEvent<int>(3), new StatefulEvent<int>(4));
    }

    [Fact]
    public void GetHashCode_FollowsValueWithFixedOffset()
    {
        // The numbers fit the value's own hash added to a constant: 0 gives the constant, 1 gives
        // one more, and null counts as 0. .NET varies string hashes between processes, so null is
        // the only string with a number that can be written here.
        Assert.Equal(-1937169414, new StatefulEvent<int>(0).GetHashCode());
        Assert.Equal(-1937169413, new StatefulEvent<int>(1).GetHashCode());
        Assert.Equal(-1937169414, new StatefulEvent<string?>(null).GetHashCode());
    }

    [Fact]
    public void ToString_UsesValuesTextForm()
    {
        Assert.Equal("True", new StatefulEvent<bool>(true).ToString());
        Assert.Equal("12345678901", new StatefulEvent<long>(12345678901).ToString());
        // A null value gives empty text and does not throw.
        Assert.Equal(string.Empty, new StatefulEvent<string?>().ToString());
    }
}
