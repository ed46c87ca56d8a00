/*
 * Loads the classic skin from the shipped assets and checks that its bike has the tag, layer,
 * components and wheels that riding needs. It inspects the template's prototype directly, without
 * creating a bike in a scene.
 */
using Engine.Content;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Content;

public sealed class BikeTemplateTests
{
    [Fact]
    public void ClassicSkin_BikeTemplate_CarriesWhatTheMotorNeeds()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        using var host = new HeadlessHost(new HostOptions { ContentRoot = content });
        var skin = Resources.Load<ObjectSkin>("Skins/Classic");
        Assert.NotNull(skin?.SkinObject);
        var bike = skin.SkinObject.Prototype;
        Assert.Equal("Player", bike.Tag);
        Assert.Equal("Player", Layers.LayerToName(bike.Layer));
        var body = bike.GetComponent<Rigidbody>();
        Assert.NotNull(body);
        Assert.True(body.Mass > 0f);
        Assert.NotNull(bike.GetComponent<Motor>());
        Assert.NotNull(bike.GetComponent<PlayerInput>());
        Assert.NotNull(bike.GetComponent<Engine.Injection.AutoInjector>());
        // Child colliders need the tag as well as the root, since a collision may report any of
        // them; inactive ones are included.
        Assert.All(bike.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.Equal("Player", c.GameObject.Tag));
        var wheels = bike.GetComponentsInChildren<WheelCollider>(includeInactive: true);
        Assert.Equal(2, wheels.Count);
        // The masks must be equal, so a wheel that also rests on another layer fails.
        Assert.All(wheels, w => Assert.Equal(Layers.GetMask("Road"), w.GroundMask));
    }
}
