/*
 * Loads deliberately faulty scene files and checks that each fault turns into an error log entry
 * that starts with the path of the file at fault, while the usable rest still loads. Each test
 * creates its own host through ContentHost and starts the log capture before the load, because the
 * messages are written during it. The Broken scene carries many faults at once, so the same file
 * serves the message theory and the test of what survives.
 */
using Engine.Logging;
using Engine.Objects;

namespace Engine.Tests.Content;

using Objects = Engine.Objects.Objects;

public sealed class SceneFaultTests
{
    [Theory]
    [InlineData("Scenes/Broken: unknown component type 'Game.NoSuchComponent' on 'First'")]
    [InlineData("Scenes/Broken: Probe on 'Second': $.number: expected a whole number")]
    [InlineData("Scenes/Broken: Probe on 'Second': $.target: missing reference: no object or component has the id 'nobody'")]
    [InlineData("Scenes/Broken: Probe on 'Second': $.settings: missing asset: no Tuning at 'Configs/Missing'")]
    [InlineData("Scenes/Broken: Probe on 'Second': $.partner: 'markerOnly' is Third, which has no Probe")]
    [InlineData("Scenes/Broken: cannot add Engine.Tests.Content.ThrowsOnCreate to 'Second': constructor fault")]
    [InlineData("Scenes/Broken: 'System.String' on 'Second' is not a component")]
    [InlineData("Scenes/Broken: layer 40 of 'Second' is not in 0-31")]
    [InlineData("Scenes/Broken: missing template 'Templates/Missing'")]
    [InlineData("Templates/Self: template 'Templates/Self' contains itself")]
    [InlineData("Scenes/Broken: an object entry must be a JSON object, found Number")]
    public void Load_FaultyScene_FaultLoggedWithPath(string expected)
    {
        using var host = ContentHost.Create("Broken");
        using var log = Log.Capture();

        ContentHost.Load(host, "Broken");

        // The captured messages are the failure text, so a changed wording shows up next to the
        // expected one.
        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void Load_FaultyScene_RestLoads()
    {
        using var host = ContentHost.Create("Broken");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "Broken");

        // The comparison is exact and ordered: a bad entry may neither take its neighbours with it
        // nor leave an extra root behind.
        Assert.Equal(["First", "Second", "Self", "Third"], scene.RootObjects.Select(r => r.Name));
        Assert.Equal("kept", ContentHost.RootNamed(scene, "First").GetComponent<Marker>()!.note);
        var probe = ContentHost.RootNamed(scene, "Second").GetComponent<Probe>()!;
        Assert.Equal("still read", probe.label);
        // A bad field costs only itself: number keeps 0 after its fault, while label on the same
        // component is still read.
        Assert.Equal(0, probe.number);
        Assert.Null(probe.target);
        Assert.True(probe.Created);
        // Layer 40 is outside 0-31, so the object stays on layer 0.
        Assert.Equal(0, ContentHost.RootNamed(scene, "Second").Layer);
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
    }

    [Fact]
    public void Load_MalformedSceneFile_LoggedWithPathAndHostRunsOn()
    {
        using var host = ContentHost.Create("NotJson");
        using var log = Log.Capture();

        var scene = ContentHost.Load(host, "NotJson");
        // Stepping frames after the failed load shows that the host still runs; an exception here
        // would fail the test.
        host.StepFrames(2);

        Assert.True(log.Contains("Scenes/NotJson: not valid JSON", LogLevel.Error));
        Assert.Equal(0, scene.RootCount);
    }

    [Fact]
    public void Load_MissingSceneFile_LoggedWithPath()
    {
        using var host = ContentHost.Create("Nowhere");
        using var log = Log.Capture();

        ContentHost.Load(host, "Nowhere");

        Assert.True(log.Contains("Scenes/Nowhere: scene file not found", LogLevel.Error));
        Assert.Empty(Objects.FindAll<Probe>());
    }
}
