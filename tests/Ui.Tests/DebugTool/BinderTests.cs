/*
 * Checks how the debug panel builds widgets from marked members and from the static Create calls,
 * and how it logs failures while the rest keeps working. Marked members are bound when
 * PanelFixture places the panel, so the component has to exist by then. Tests then find widgets by
 * label, drive their button, slider or toggle, and look at the component, the callback or the
 * captured log.
 */
using Engine.Logging;
using Engine.Objects;
using Tolvane.DebugTool;
using Ui.Tests.Support;

namespace Ui.Tests.DebugTool;

[Collection(StaticStateCollection.Name)]
public sealed class BinderTests
{
    /// <summary>
    /// The order matters: the capture opens first so that errors raised while binding are recorded,
    /// and the marked component is created before Place so that the panel finds it. The caller must
    /// dispose both the panel and the log.
    /// </summary>
    private static (PanelFixture Panel, MarkedComponent Marked, LogCapture Log) PlaceWithMarked()
    {
        var log = Log.Capture();
        var f = new PanelFixture();
        var marked = new GameObject("Marked").AddComponent<MarkedComponent>();
        f.Place();
        return (f, marked, log);
    }

    [Fact]
    public void AttributeLoading_BindsButtonsThenRangesThenTogglesWithLabels()
    {
        var (f, _, log) = PlaceWithMarked();
        // Takes over disposal of the helper's results. Locals are disposed in reverse order, so
        // the capture closes before the panel is torn down.
        using var _f = f;
        using var _log = log;

        // Methods before fields before properties; an empty description labels with the member's name; the method
        // that does not fit its mark is left out.
        Assert.Equal(["Click", "Boom", "Level", "Speed", "reversed", "flag", "Not a bool", "Prop on", "Read only"], f.Labels());
        // Matches the labels above by position: only the fourth, "Speed", is off the main bar.
        Assert.Equal([true, true, true, false, true, true, true, true, true], f.FullView.Wrappers.Select(w => w.IsOnMain));
    }

    [Fact]
    public void AttributeLoading_FaultyMembers_AreLoggedByNameAndTheRestStillWorks()
    {
        var (f, marked, log) = PlaceWithMarked();
        using var _f = f;
        using var _log = log;
        var type = typeof(MarkedComponent).FullName;

        // Matching by prefix fixes the member and type but leaves the exception's own text open.
        // This entry also has to carry the component as its context.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"[Tolvane.DebugTool.DebugToolAttributesLoader] Exception in method: 'Wrong' of '{type}. ", StringComparison.Ordinal) && e.Context == marked);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"[Tolvane.DebugTool.DebugToolAttributesLoader] Exception in field: 'notBool' of '{type}'. ", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith($"[Tolvane.DebugTool.DebugToolAttributesLoader] Exception in property: 'ReadOnly' of '{type}'. ", StringComparison.Ordinal));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'reversed'", StringComparison.Ordinal) && e.Message.Contains("min 5 above max 0", StringComparison.Ordinal));

        // The reversed range works with its ends swapped.
        var reversed = f.Widgets<RangeWidget>().Single(w => w.Label == "reversed");
        // The mark gives min 5 and max 0, so the slider runs from 0 to 5.
        Assert.Equal((0f, 5f), (reversed.Slider!.MinValue, reversed.Slider.MaxValue));
        Assert.Equal(1f, marked.reversed);
        reversed.Slider.Value = 4;
        Assert.Equal(4f, marked.reversed);

        // The toggle of the wrong field stays in the panel, and clicking it only logs again.
        var notBool = f.Widgets<ToggleWidget>().Single(w => w.Label == "Not a bool");
        notBool.Toggle!.IsOn = true;
        Assert.Equal(0, marked.notBool);
        // One entry comes from binding and the second from the click just made; the field itself
        // stays 0.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("Exception in field: 'notBool'", StringComparison.Ordinal)));
    }

    [Fact]
    public void AttributeLoading_TogglesTakeTheirDefaultsWhileBinding_AndEachKindWritesBack()
    {
        var (f, marked, log) = PlaceWithMarked();
        using var _f = f;
        using var _log = log;

        // These are the values left by binding alone, before any widget is used.
        Assert.False(marked.flag);
        Assert.True(marked.Prop);
        Assert.True(f.Widgets<ToggleWidget>().Single(w => w.Label == "Prop on").Toggle!.IsOn);
        Assert.Equal(0.5f, marked.speed);
        Assert.Equal(-1f, marked.Level); // a slider calls back only when its value changes, and 0 is where it starts

        f.Widgets<ToggleWidget>().Single(w => w.Label == "flag").Toggle!.IsOn = true;
        var speed = f.Widgets<RangeWidget>().Single(w => w.Label == "Speed");
        speed.Slider!.Value = 1.5f;
        f.Widgets<RangeWidget>().Single(w => w.Label == "Level").Slider!.Value = 7.25f;
        f.Widgets<ButtonWidget>().Single(w => w.Label == "Click").Button!.OnClick.Invoke();

        Assert.True(marked.flag);
        Assert.Equal(1.5f, marked.speed);
        // Values and range ends are shown with two decimals, so 1.5 reads "1.50".
        Assert.Equal("1.50", speed.ValueText);
        Assert.Equal(("0.00", "2.00"), speed.RangeTexts);
        Assert.Equal(7.25f, marked.Level);
        Assert.Equal(1, marked.Clicks);
    }

    [Fact]
    public void ThrowingAction_IsLoggedWithTheMethodsName_AndThePanelKeepsWorking()
    {
        var (f, marked, log) = PlaceWithMarked();
        using var _f = f;
        using var _log = log;

        // The exception is caught and logged inside the click, so Invoke returns and the next
        // button can still be pressed.
        f.Widgets<ButtonWidget>().Single(w => w.Label == "Boom").Button!.OnClick.Invoke();
        f.Widgets<ButtonWidget>().Single(w => w.Label == "Click").Button!.OnClick.Invoke();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Boom'", StringComparison.Ordinal) && e.Message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(1, marked.Clicks);
    }

    [Fact]
    public void ThrowingToggleCallback_DuringSetUp_IsLoggedWithItsLabel_AndLaterWidgetsAreAdded()
    {
        using var log = Log.Capture();
        using var f = new PanelFixture().Place();

        // A default of true makes the callback run, and throw, while the toggle is being created.
        // The toggle keeps its place in the panel, and the button after it is still added.
        Tolvane.DebugTool.DebugTool.CreateToggle(_ => throw new InvalidOperationException("no"), "Faulty", defaultValue: true);
        Tolvane.DebugTool.DebugTool.CreateButton(() => { }, "After");

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("'Faulty'", StringComparison.Ordinal));
        Assert.Equal(["Faulty", "After"], f.Labels());
    }

    [Fact]
    public void CreateRange_WithOnlyACallback_IsASliderFromZeroToOneOnTheMainBar()
    {
        using var f = new PanelFixture().Place();
        var values = new List<float>();

        // Everything but the callback is left to its default: label, range, starting value and
        // bar.
        Tolvane.DebugTool.DebugTool.CreateRange(values.Add);

        var range = Assert.Single(f.Widgets<RangeWidget>());
        Assert.Equal("No description", range.Label);
        Assert.Equal((0f, 1f, 0f), (range.Slider!.MinValue, range.Slider.MaxValue, range.Slider.Value));
        Assert.Equal(("0.00", "1.00"), range.RangeTexts);
        Assert.True(Assert.Single(f.FullView.Wrappers).IsOnMain);
        // The slider already starts at 0, so setting it up changes nothing and calls nothing back.
        Assert.Empty(values);
    }

    /// <summary>
    /// A toggle starts off. A default of true changes its state, which calls back once, and the
    /// default is then reported once more, giving two calls; false changes nothing, leaving the
    /// single report.
    /// </summary>
    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void CreateToggle_CallsBackWithTheDefault_TwiceWhenTheStateHadToChange(bool defaultValue, int calls)
    {
        using var f = new PanelFixture().Place();
        var seen = new List<bool>();

        Tolvane.DebugTool.DebugTool.CreateToggle(seen.Add, "T", defaultValue);

        Assert.Equal(Enumerable.Repeat(defaultValue, calls), seen);
    }

    [Fact]
    public void StaticCalls_BeforeAnyPanel_OnlyWarn_AndWorkOnceOneIsPlaced()
    {
        using var log = Log.Capture();
        // The panel is deliberately not placed yet, so the first call finds no instance.
        using var f = new PanelFixture();
        var clicks = 0;

        Tolvane.DebugTool.DebugTool.CreateButton(() => clicks++, "Early");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "[DebugTool] Not initialized");

        f.Place();
        Tolvane.DebugTool.DebugTool.CreateButton(() => clicks++, "Late");
        f.Widgets<ButtonWidget>().Single().Button!.OnClick.Invoke();

        // The early button was dropped with its warning, not queued: placing the panel does not
        // bring it back.
        Assert.Equal(["Late"], f.Labels());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SecondPanel_IsDestroyedWithAnError_AndTheFirstStaysRegistered()
    {
        using var log = Log.Capture();
        using var f = new PanelFixture().Place();
        var first = f.Tool;

        // Instantiates the panel's template a second time while the first panel is registered.
        var second = Engine.Content.Resources.Load<Engine.Content.Template>("DebugTool/DebugTool")!.Instantiate();
        // Gives the host a frame in which the duplicate's destruction can complete before it is
        // checked.
        f.Host.Step();

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "[Tolvane.DebugTool.DebugTool] Debug tool already exist! This one will be destroyed");
        Assert.True(second.IsDestroyed);
        // The duplicate must not replace or clear the registered instance as it goes, or later
        // static calls would miss the first panel.
        Assert.Same(first, Tolvane.DebugTool.DebugTool.Instance);
    }
}
