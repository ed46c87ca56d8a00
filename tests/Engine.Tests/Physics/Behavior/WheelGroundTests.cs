/*
 * Tests a four-wheeled vehicle where wheel contact is hard to keep or goes wrong. Vehicle builds
 * the car at a given pose, the scene runs until it has settled where that matters, and only then
 * is drift, heading or ground contact measured. Limits are loose bounds on movement, because wheel
 * radius and suspension travel stay at the collider's own defaults. Wheels 0 and 1 are the front
 * pair, an order the steering test relies on.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

/// <summary>Wheels on slopes, steering, leaving the ground and bottoming out.</summary>
public class WheelGroundTests
{
    private const float Mass = 200f;

    [Theory]
    [InlineData(0f)] // facing up the slope
    [InlineData(90f)] // across the slope: only the sideways grip holds it
    public void BrakedVehicle_OnSlope_StaysPut(float yawDegrees)
    {
        using var scene = new PhysicsScene();
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -15f * MathF.PI / 180f); // ground rises towards +z
        var slope = scene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f), "Slope");
        slope.Transform.Rotation = tilt;
        // The yaw is applied first and the tilt after it, so the car stands flat on the slope
        // whichever way it faces.
        var (car, wheels) = Vehicle(scene, new Vector3(0f, 1.2f, 0f), tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f));
        foreach (var w in wheels)
        {
            // Along a 15 degree slope gravity pulls with 200 × 9.81 × sin 15° = about 508 N, which
            // the four wheels have to hold.
            w.BrakeTorque = 2000f;
        }

        scene.Seconds(2f);
        // Taken after 2 s, so that settling on the springs is not counted as creep.
        var settled = car.Transform.Position;
        scene.Seconds(2f);

        var drift = Vector3.Distance(settled, car.Transform.Position);
        Assert.True(drift < 0.02f, $"a braked vehicle crept {drift} m in 2 s");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
    }

    [Fact]
    public void PositiveSteerAngle_WithMotor_TurnsTheVehicleRight()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (car, wheels) = Vehicle(scene, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        scene.Seconds(1f);

        // Only the front pair is steered, while every wheel drives.
        wheels[0].SteerAngle = 20f;
        wheels[1].SteerAngle = 20f;
        foreach (var w in wheels)
        {
            w.MotorTorque = 60f;
        }

        scene.Seconds(2f);

        var forward = car.Transform.Forward;
        Assert.True(forward.X > 0.1f, $"the car should head right; forward {forward}");
        Assert.True(car.Transform.Position.X > 0.1f, $"the car should move right; at {car.Transform.Position}");
    }

    [Fact]
    public void Wheels_OfVehicleThrownUp_AreNotGroundedInTheAir()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (car, wheels) = Vehicle(scene, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        scene.Seconds(1f);
        // Makes sure the wheels did touch the ground first; otherwise the checks in the air would
        // prove nothing.
        Assert.All(wheels, w => Assert.True(w.IsGrounded));

        // VelocityChange leaves mass out, so the car starts up at 8 m/s. After 0.3 s it has risen
        // about 8 × 0.3 - 0.44 = 1.96 m and is still climbing.
        car.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        scene.Seconds(0.3f);

        Assert.True(car.Transform.Position.Y > 1.5f);
        Assert.All(wheels, w => Assert.False(w.IsGrounded));
        Assert.All(wheels, w => Assert.False(w.GetGroundHit(out _)));
    }

    [Fact]
    public void Wheel_WhoseCentreSankIntoTheGround_LeavesTheBodyFiniteAndSimulated()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The wheels' mounting points start 0.1 m below the ground's top. Leaving out the chassis
        // makes the wheels the only thing that can touch the ground.
        var (car, _) = Vehicle(scene, new Vector3(0f, -0.1f, 0f), Quaternion.Identity, chassis: false);
        // Opened before the first step, so that a warning from any of the five is caught.
        using var log = Engine.Logging.Log.Capture();

        scene.Steps(5);

        // A body that leaves the world bounds is made kinematic and reported, so staying dynamic
        // and an empty log together show that it was not thrown out.
        Assert.False(car.IsKinematic);
        Assert.True(float.IsFinite(car.Transform.Position.Y) && float.IsFinite(car.Velocity.Y));
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("world bounds", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rotation is set on the root before the children are attached, and they take local
    /// positions, so the whole car turns as one.
    /// </summary>
    private static (Rigidbody Car, WheelCollider[] Wheels) Vehicle(PhysicsScene scene, Vector3 position, Quaternion rotation, bool chassis = true)
    {
        var root = new GameObject("Car");
        root.Transform.Position = position;
        root.Transform.Rotation = rotation;
        if (chassis)
        {
            var body = new GameObject("Chassis");
            body.Transform.SetParent(root.Transform, keepWorldPose: false);
            body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        }

        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(root.Transform, keepWorldPose: false);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Spring = 20000f;
            wheel.Damper = 2000f;
            wheels.Add(wheel);
        }

        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        return (rb, [.. wheels]);
    }
}
