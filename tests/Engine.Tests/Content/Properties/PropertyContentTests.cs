/*
 * Checks that content can set public properties as well as fields, both on scene components and on
 * settings assets. The scene tests load one fixture scene with two Gauge components: "Main" has
 * values that must be accepted, and "Other" has values that are refused or cannot be set. Gauge
 * notes in SetOrder when certain setters run, which lets the tests see order and not just final
 * values. The last two tests do the same for a Dial asset loaded by path.
 */
using System.Numerics;
using Engine.Content;
using Engine.Logging;

namespace Engine.Tests.Content.Properties;

public sealed class PropertyContentTests
{
    [Fact]
    public void Load_NamesMatchingProperties_SetThroughTheValueReader()
    {
        using var host = ContentHost.Create("Properties");
        var scene = ContentHost.Load(host, "Properties");
        var gauge = ContentHost.RootNamed(scene, "Main").GetComponent<Gauge>()!;

        Assert.Equal(4, gauge.Capacity);
        Assert.Equal(new Vector3(1, 2, 3), gauge.Offset);
        // Identity, not equality: the reference must resolve to the component living in this
        // scene, and the settings below to the instance the resource loader hands out for that
        // path.
        Assert.Same(ContentHost.RootNamed(scene, "Other").GetComponent<Gauge>(), gauge.Partner);
        Assert.Same(Resources.Load<Tuning>("Configs/Tuning"), gauge.Settings);
        Assert.Equal([3, 1, 2], gauge.Marks);
        Assert.Equal((0.25f, 0.75f), (gauge.Band.Low, gauge.Band.High));
        // Label has a private getter, so the value is read back through LabelSeen; a public setter
        // alone is enough for content to set it.
        Assert.Equal("seen", gauge.LabelSeen);
    }

    [Fact]
    public void Load_PropertiesAndFields_FieldsFirstThenPropertiesInTextOrder()
    {
        using var host = ContentHost.Create("Properties");
        var scene = ContentHost.Load(host, "Properties");
        var gauge = ContentHost.RootNamed(scene, "Main").GetComponent<Gauge>()!;

        // "Level" comes before "limit" in the text, yet it is clamped to the limit the file gives.
        Assert.Equal(50f, gauge.Level);
        // Holds only the setters that record themselves, so Offset, Marks and the other plain
        // properties do not appear here.
        Assert.Equal(["Level", "Capacity"], gauge.SetOrder);
    }

    [Fact]
    public void Load_NameMatchingFieldAndProperty_FieldWins()
    {
        using var host = ContentHost.Create("Properties");
        var scene = ContentHost.Load(host, "Properties");
        var gauge = ContentHost.RootNamed(scene, "Main").GetComponent<Gauge>()!;

        // The Speed setter stores ten times its input, so going through it would turn 3 into 30
        // and add "Speed" to SetOrder.
        Assert.Equal(3f, gauge.speed);
        Assert.DoesNotContain("Speed", gauge.SetOrder);
    }

    [Theory]
    [InlineData("Scenes/Properties: Gauge on 'Other': $.Capacity: Gauge.Capacity refused -1: The capacity must be 0 or more.")]
    [InlineData("Scenes/Properties: Gauge on 'Other': $.Reading: Gauge.Reading has no public setter.")]
    [InlineData("Scenes/Properties: Gauge on 'Other': $.Band.Low: Band.Low refused -1: The low end must be 0 or more.")]
    [InlineData("Scenes/Properties: Gauge on 'Other': $.Offset: expected 3 numbers for Vector3, found 2.")]
    public void Load_RefusedOrUnsettableProperty_LoggedWithPathObjectComponentAndMember(string expected)
    {
        using var host = ContentHost.Create("Properties");
        using var log = Log.Capture();

        ContentHost.Load(host, "Properties");

        // The whole log is the failure message, so a changed wording can be seen at once.
        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_RefusedProperty_MemberKeepsItsValueAndTheRestLoads()
    {
        using var host = ContentHost.Create("Properties");
        using var log = Log.Capture();
        var scene = ContentHost.Load(host, "Properties");
        var other = ContentHost.RootNamed(scene, "Other").GetComponent<Gauge>()!;

        // The setter throws before it assigns, so the initial 10 survives. The same goes for
        // Band.Low, whose sibling High is still read.
        Assert.Equal(10, other.Capacity);
        Assert.Equal(0f, other.Band.Low);
        Assert.Equal(2f, other.Band.High);
        Assert.Equal(Vector3.Zero, other.Offset);
        Assert.Equal(7f, other.Level);
        // One error for each case of the theory above. The count also fails if a fault is reported
        // twice or if "Main" logs an error.
        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void Load_UnknownName_IgnoredSilently()
    {
        using var host = ContentHost.Create("Properties");
        using var log = Log.Capture();

        ContentHost.Load(host, "Properties");

        // Searches for the name instead of expecting an empty log, because this scene logs errors
        // for its refused values.
        Assert.DoesNotContain(log.Messages, m => m.Contains("notAMember", StringComparison.Ordinal));
    }

    [Fact]
    public void LoadSettings_PropertyInFields_Set()
    {
        using var host = ContentHost.Create();

        var dial = Resources.Load<Dial>("Configs/Dial")!;

        Assert.Equal(3, dial.steps);
        Assert.Equal(2.5f, dial.Ratio);
    }

    [Fact]
    public void LoadSettings_PropertyRefuses_LoggedAndAssetStillLoads()
    {
        using var host = ContentHost.Create();
        using var log = Log.Capture();

        var dial = Resources.Load<Dial>("Configs/BadDial");

        Assert.NotNull(dial);
        Assert.Equal(4, dial.steps);
        // Zero is refused since the ratio must be above 0, so the initial 1 stays, and the fault
        // does not cost the caller the asset.
        Assert.Equal(1f, dial.Ratio);
        Assert.True(log.Contains("Configs/BadDial: $.Ratio: Dial.Ratio refused 0: The ratio must be positive.", LogLevel.Error), string.Join("\n", log.Messages));
    }
}
