/*
 * Checks the shipped car templates against what other code looks for: a kinematic body, tagged
 * colliders on the Vehicle layer and the right follower component. Lane cars and path cars share
 * the body rules and differ in the follower.
 */
using Engine.Physics;

namespace Game.Tests.Traffic.Cars;

/// <summary>The shipped car templates have what traffic and the bike's crash test rely on.</summary>
public sealed class CarTemplateTests : IDisposable
{
    private readonly TrafficFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Theory]
    [InlineData("Sedan", true)]
    [InlineData("Taxi", true)]
    [InlineData("Van", true)]
    [InlineData("Truck", true)]
    [InlineData("PathSedan", false)]
    [InlineData("PathPickup", false)]
    public void Template_KinematicBody_ObstacleCollidersOnVehicleLayerDirectlyUnderTheRoot(string name, bool laneCar)
    {
        var car = fixture.StandingCar(name, System.Numerics.Vector3.Zero);

        Assert.True(car.GetComponent<Rigidbody>()!.IsKinematic);
        // Triggers are left out because the body rules concern only solid colliders.
        var bodies = car.GetComponentsInChildren<Collider>().Where(c => !c.IsTrigger).ToList();
        // Needed because Assert.All passes on an empty list, so a template without colliders would
        // go unnoticed.
        Assert.NotEmpty(bodies);
        Assert.All(bodies, c =>
        {
            Assert.Equal("Obstacle", c.Tag);
            Assert.Equal(Layers.NameToLayer("Vehicle"), c.GameObject.Layer);
            // A road node recognises a car's own body by the collider's parent, so a collider
            // nested deeper would make the car block itself.
            Assert.Same(car.Transform, c.Transform.Parent);
        });
        if (laneCar)
        {
            Assert.NotNull(car.GetComponent<NodeFollower>());
            Assert.Same(car.GetComponent<NodeFollower>(), car.GetComponent<VehicleLights>()!.Follower);
            // Triggers must stay off the layer that marks vehicle bodies, as they only sense and
            // do not occupy space.
            Assert.All(car.GetComponentsInChildren<Collider>().Where(c => c.IsTrigger), c => Assert.NotEqual(Layers.NameToLayer("Vehicle"), c.GameObject.Layer));
        }
        else
        {
            Assert.NotNull(car.GetComponent<PathFollower>());
        }
    }
}
