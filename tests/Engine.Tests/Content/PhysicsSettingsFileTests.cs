/*
 * Checks how a physics world takes its settings from the content folder of its host. Each test
 * builds a headless host over a fixture folder, or over none, and asks PhysicsWorld.Of for the
 * world, then reads its settings. Three situations are covered: a good file, no file, and a file
 * with several faults, where each fault must be logged and the sound entries must still apply.
 * Where the log matters, capture starts before the world is requested, so that messages from
 * reading the settings are caught.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;

namespace Engine.Tests.Content;

public sealed class PhysicsSettingsFileTests
{
    /// <summary>
    /// A null folder gives a host with no content root at all, which differs from a root that
    /// merely lacks a settings file; the defaults test runs both.
    /// </summary>
    private static HeadlessHost HostOver(string? folder) => new(new HostOptions
    {
        ContentRoot = folder is null ? null : Path.Combine(AppContext.BaseDirectory, "Fixtures", folder),
        RunStartupHooks = false,
    });

    [Fact]
    public void PhysicsWorld_ContentHasSettingsFile_CreatedWithThem()
    {
        using var host = HostOver("PhysicsContent");

        var settings = PhysicsWorld.Of(host).Settings;

        Assert.Equal((new Vector3(0, -20, 0), false, 8), (settings.Gravity, settings.QueriesHitTriggers, settings.SolverIterations));
        // Asked through the static Layers, not the settings object, so this also shows that the
        // names reach it once the world exists. An unknown name gives -1.
        Assert.Equal((8, 9, -1), (Layers.NameToLayer("Vehicle"), Layers.NameToLayer("Player"), Layers.NameToLayer("TransparentFX")));
        Assert.Equal("Default", settings.GetLayerName(0));
        Assert.False(settings.LayersCollide(8, 8));
        Assert.False(settings.LayersCollide(2, 9));
        Assert.True(settings.LayersCollide(8, 9));
        Assert.True(settings.LayersCollide(0, 0));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("Content")]
    public void PhysicsWorld_NoSettingsFile_Defaults(string? folder)
    {
        using var host = HostOver(folder);
        using var log = Log.Capture();

        var settings = PhysicsWorld.Of(host).Settings;

        // Compared with a fresh PhysicsSettings, so the test holds whatever the default gravity
        // is.
        Assert.Equal(new PhysicsSettings().Gravity, settings.Gravity);
        Assert.Equal(-1, settings.NameToLayer("Vehicle"));
        Assert.Empty(log.Entries);
    }

    [Theory]
    [InlineData("Configs/PhysicsSettings: $.Gravity: expected 3 numbers for Vector3, found 2.")]
    [InlineData("Configs/PhysicsSettings: layers.40: a layer is a number from 0 to 31; left out.")]
    [InlineData("Configs/PhysicsSettings: layers.x: a layer is a number from 0 to 31; left out.")]
    [InlineData("Configs/PhysicsSettings: layers.7: a layer name is a string; left out.")]
    [InlineData("Configs/PhysicsSettings: ignoredCollisions[0]: \"Nowhere\" is no layer number (0-31) or layer name; left out.")]
    [InlineData("Configs/PhysicsSettings: ignoredCollisions[1]: expected a pair of layers [a, b]; left out.")]
    public void PhysicsWorld_FaultySettingsFile_EachFaultLogged(string expected)
    {
        using var host = HostOver("PhysicsContentFaulty");
        using var log = Log.Capture();

        PhysicsWorld.Of(host);

        Assert.True(log.Contains(expected, LogLevel.Error), string.Join("\n", log.Messages));
    }

    [Fact]
    public void PhysicsWorld_FaultySettingsFile_RestApplied()
    {
        using var host = HostOver("PhysicsContentFaulty");
        using var log = Log.Capture();

        var settings = PhysicsWorld.Of(host).Settings;

        // A vector with too few numbers is dropped whole: gravity keeps its default rather than
        // taking the two numbers found.
        Assert.Equal(new PhysicsSettings().Gravity, settings.Gravity);
        Assert.Equal(8, settings.NameToLayer("Vehicle"));
        // The entry for layer 7 was left out because its name is no string, so the layer reads as
        // unnamed, while layer 8 in the same file keeps its name.
        Assert.Equal(string.Empty, settings.GetLayerName(7));
        Assert.False(settings.LayersCollide(8, 8));
    }
}
