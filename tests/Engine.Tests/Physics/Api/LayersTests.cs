/*
 * Checks how layer names map to indices and masks, and which layers collide. The static Layers
 * lookups read the names held by the settings of the scene's world, so those tests create a
 * PhysicsScene first, while the collision table is tested on bare settings.
 */
using Engine.Physics;

namespace Engine.Tests.Physics.Api;

public class LayersTests
{
    /// <summary>
    /// Matching is case-sensitive: "vehicle" gives -1 although "Vehicle" is layer 9.
    /// </summary>
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Vehicle", 9)]
    [InlineData("vehicle", -1)]
    [InlineData("", -1)]
    [InlineData("Nothing", -1)]
    public void NameToLayer_WithContentNames_FindsExactNameOrMinusOne(string name, int expected)
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.SetLayerName(9, "Vehicle");

        Assert.Equal(expected, Layers.NameToLayer(name));
    }

    [Fact]
    public void GetMask_OfNamedLayers_SetsOneBitEach()
    {
        using var scene = new PhysicsScene();
        scene.World.Settings.SetLayerName(9, "Vehicle");

        // Vehicle gives 512 and Default, layer 0, gives 1. The unknown name adds no bit, so the
        // mask is 513.
        Assert.Equal((1 << 9) | 1, Layers.GetMask("Vehicle", "Default", "Unknown"));
    }

    [Fact]
    public void SetLayersCollide_IsSymmetric()
    {
        var settings = new PhysicsSettings();
        settings.SetLayersCollide(4, 11, false);

        Assert.False(settings.LayersCollide(11, 4));
        Assert.True(settings.LayersCollide(4, 4));
        Assert.Throws<ArgumentOutOfRangeException>(() => settings.SetLayersCollide(32, 0, true));
    }

    [Fact]
    public void Settings_Replaced_NewNamesAreUsed()
    {
        using var scene = new PhysicsScene();
        var content = new PhysicsSettings();
        content.SetLayerName(12, "Pickup");

        // The whole settings object is swapped after the scene exists, so lookups must not hold on
        // to the earlier names.
        scene.World.Settings = content;

        Assert.Equal(12, Layers.NameToLayer("Pickup"));
        Assert.Equal("Pickup", Layers.LayerToName(12));
    }
}
