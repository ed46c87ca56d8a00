/*
 * Measures a four-wheeled vehicle against plain mechanics: spring balance, drive force, braking,
 * and the wheel pose with no ground below. Vehicle builds the car, each test sets torque, brake or
 * steering on the wheels, and the scene is stepped before speeds and contacts are read. Expected
 * values are worked out from the mass, spring, radius and travel given in Vehicle, so changing one
 * of those means working through the ranges in the tests again.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class WheelColliderTests
{
    /// <summary>
    /// In kilograms. A quarter of the weight, 200 × 9.81 / 4 = 490.5 N, is the load expected on
    /// each wheel.
    /// </summary>
    private const float Mass = 200f;

    [Fact]
    public void Vehicle_OnGround_SettlesAtSpringEquilibriumAndHoldsIt()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (car, wheels) = Vehicle(scene);

        // Three seconds let the drop from 1 m die out; the next 100 steps, 2 s, then check that
        // the height stays still.
        scene.Seconds(3f);
        var settled = car.Transform.Position.Y;
        var low = float.MaxValue;
        var high = float.MinValue;
        for (var i = 0; i < 100; i++)
        {
            scene.Steps(1);
            low = MathF.Min(low, car.Transform.Position.Y);
            high = MathF.Max(high, car.Transform.Position.Y);
        }

        // Each wheel carries a quarter of the weight: compression = target share + m·g / (4·k).
        var compression = (0.5f * 0.3f) + (Mass * 9.81f / 4f / 20000f);
        // Compression is 0.15 + 490.5 / 20000 = 0.1745, which leaves 0.1255 of the travel, so the
        // root rides at 0.35 + 0.1255 = 0.4755.
        var expected = 0.35f + (0.3f - compression) + 0.0f;
        Assert.InRange(settled, expected - 0.02f, expected + 0.02f);
        Assert.True(high - low < 0.005f, $"ride height wandered between {low} and {high}");
        Assert.All(wheels, w => Assert.True(w.IsGrounded));
        Assert.True(wheels[0].GetGroundHit(out var hit));
        Assert.Equal("Ground", hit.Collider.Name);
        Assert.InRange(hit.Force, Mass * 9.81f / 4f * 0.9f, Mass * 9.81f / 4f * 1.1f);
        Assert.InRange(MathF.Abs(car.Transform.Position.X), 0f, 0.01f);
    }

    [Fact]
    public void Vehicle_WithMotorTorque_AcceleratesStraightAhead()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (car, wheels) = Vehicle(scene);
        scene.Seconds(2f);

        foreach (var w in wheels)
        {
            w.MotorTorque = 50f;
        }

        scene.Seconds(2f);

        // 4 wheels × 50 N·m / 0.35 m = 571 N on 200 kg: about 2.86 m/s² for 2 s.
        Assert.InRange(car.Velocity.Z, 4.5f, 6f);
        Assert.InRange(MathF.Abs(car.Velocity.X), 0f, 0.05f);
        Assert.True(car.Transform.Position.Z > 4f);
        // At 4.5 m/s a wheel of 0.35 m radius turns about 123 times a minute, so 100 is a lower
        // bound that fits the speed range.
        Assert.True(wheels[0].Rpm > 100f);
    }

    [Fact]
    public void Vehicle_Braking_StopsWithoutRollingBack()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var (car, wheels) = Vehicle(scene);
        scene.Seconds(1f);
        car.Velocity = new Vector3(0f, 0f, 5f);

        foreach (var w in wheels)
        {
            w.BrakeTorque = 200f;
        }

        // Full brake torque would give about 11 m/s² and stop the car in half a second. The time
        // left over shows whether the brakes then push it backwards.
        scene.Seconds(3f);

        Assert.InRange(car.Velocity.Z, -0.02f, 0.02f);
    }

    [Fact]
    public void Wheel_InTheAir_IsNotGroundedAndPoseHangsAtFullTravel()
    {
        using var scene = new PhysicsScene();
        var (car, wheels) = Vehicle(scene, height: 20f);
        // Holds the car at 20 m, so that the wheel height can be compared exactly: 20 - 0.3 =
        // 19.7.
        car.IsKinematic = true;
        scene.Steps(2);

        Assert.False(wheels[0].IsGrounded);
        Assert.False(wheels[0].GetGroundHit(out _));
        wheels[0].GetWorldPose(out var position, out _);
        Assert.Equal(20f - 0.3f, position.Y, 3);
    }

    [Fact]
    public void SteerAngle_RotatesTheWheelPoseAboutUp()
    {
        using var scene = new PhysicsScene();
        var (_, wheels) = Vehicle(scene, height: 20f);
        wheels[0].SteerAngle = 90f;

        // Read with no step in between, so the pose has to reflect the steer angle at once.
        wheels[0].GetWorldPose(out _, out var rotation);

        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Assert.Equal(1f, forward.X, 3);
    }

    /// <summary>
    /// Returns the wheels front pair first, left (-x) before right. They are mounted at the root's
    /// own height, so the root's y is also the height the suspension hangs from.
    /// </summary>
    private static (Rigidbody Car, WheelCollider[] Wheels) Vehicle(PhysicsScene scene, float height = 1f)
    {
        var root = new GameObject("Car");
        root.Transform.Position = new Vector3(0f, height, 0f);
        var body = new GameObject("Chassis");
        body.Transform.SetParent(root.Transform, keepWorldPose: false);
        body.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.4f, 3f);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.2f), (0.8f, 1.2f), (-0.8f, -1.2f), (0.8f, -1.2f) })
        {
            var w = new GameObject("Wheel");
            w.Transform.SetParent(root.Transform, keepWorldPose: false);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheel.SuspensionDistance = 0.3f;
            wheel.Spring = 20000f;
            wheel.Damper = 2000f;
            wheels.Add(wheel);
        }

        // Added to the root after the chassis and wheels, which are children, so the one body
        // carries them all.
        var rb = root.AddComponent<Rigidbody>();
        rb.Mass = Mass;
        rb.CenterOfMass = new Vector3(0f, -0.2f, 0f);
        return (rb, [.. wheels]);
    }
}
