/*
 * Checks which pairs of colliders raise trigger notices, and how often: falling bodies, kinematic
 * bodies moved by code, static colliders and layers that ignore each other. Each test sets up a
 * trigger with a Recorder, moves one side by gravity or by writing its Transform, steps the scene,
 * and reads the recorded names. Moves by code go in 0.1 m steps, much smaller than the triggers,
 * so that some step is sure to find the overlap.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class TriggerTests
{
    [Fact]
    public void DynamicBody_FallingThroughTrigger_EntersOnceAndExitsOnce()
    {
        using var scene = new PhysicsScene();
        var trigger = scene.StaticBox(new Vector3(0f, 5f, 0f), new Vector3(4f, 1f, 4f), "Gate", trigger: true);
        var gate = trigger.GameObject.AddComponent<Recorder>();
        var ball = scene.Box(new Vector3(0f, 10f, 0f), name: "Ball", size: 0.5f);
        var ballLog = ball.GameObject.AddComponent<Recorder>();

        // In 2.5 s a free fall covers about 30 m, so the ball is far below the gate, which spans y
        // = 4.5 to 5.5, and has had time to leave it.
        scene.Seconds(2.5f);

        Assert.Equal(["Ball"], gate.Enters);
        Assert.Equal(["Ball"], gate.Exits);
        // Both sides of the pair are told, each with the other's name.
        Assert.Equal(["Gate"], ballLog.Enters);
        Assert.Equal(["Gate"], ballLog.Exits);
        Assert.True(ball.Transform.Position.Y < 3f, "a trigger must not stop the body");
    }

    [Fact]
    public void KinematicBody_MovedByCodeThroughKinematicTrigger_EntersOnceAndExitsOnce()
    {
        using var scene = new PhysicsScene();
        var zone = scene.Box(new Vector3(0f, 0f, 5f), name: "Zone", size: 2f);
        zone.IsKinematic = true;
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;

        // The car travels 10 m in all. It overlaps the zone, z = 4 to 6, while its centre is
        // between 3.5 and 6.5, so it ends well clear.
        for (var i = 0; i < 100; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Equal(["Car"], zoneLog.Enters);
        Assert.Equal(["Car"], zoneLog.Exits);
    }

    [Fact]
    public void StaticTrigger_RestingOnStaticGround_StaysQuiet()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The coin's underside is at 0.4 - 0.5 = -0.1, so it does overlap the ground. Silence has
        // to come from both being static, not from a gap.
        var pickup = scene.StaticBox(new Vector3(0f, 0.4f, 0f), Vector3.One, "Coin", trigger: true);
        var log = pickup.GameObject.AddComponent<Recorder>();

        scene.Steps(10);

        Assert.Empty(log.Enters);
    }

    [Fact]
    public void Trigger_DeactivatedByItsFirstEnter_IgnoresOtherCollidersOfThatStep()
    {
        using var scene = new PhysicsScene();
        var pickup = scene.StaticBox(new Vector3(0f, 0f, 3f), new Vector3(2f), "Coin", trigger: true);
        var log = pickup.GameObject.AddComponent<Recorder>();
        // Switches the coin off during its own notice, with the bike's second collider arriving in
        // the same step.
        log.OnEnter = _ => pickup.GameObject.SetActive(false);
        var bike = scene.Box(Vector3.Zero, name: "Bike");
        bike.IsKinematic = true;
        var second = new GameObject("BikePart");
        second.Transform.SetParent(bike.Transform, keepWorldPose: false);
        second.AddComponent<BoxCollider>();

        for (var i = 0; i < 40; i++)
        {
            bike.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Single(log.Enters);
        // Going inactive with the bike still inside does not count as an exit.
        Assert.Empty(log.Exits);
    }

    [Fact]
    public void Trigger_OnLayerThatDoesNotCollide_ReportsNothing()
    {
        using var scene = new PhysicsScene();
        // Turns off the pair of layers 8 and 9, given to the zone and the car below.
        scene.World.Settings.SetLayersCollide(8, 9, false);
        var zone = scene.StaticBox(new Vector3(0f, 0f, 2f), new Vector3(2f), "Zone", trigger: true);
        zone.GameObject.Layer = 8;
        var log = zone.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        car.GameObject.Layer = 9;

        // The car goes from z = 0 to 4, right through the zone at z = 1 to 3, so only the layer
        // setting can keep the log empty.
        for (var i = 0; i < 40; i++)
        {
            car.Transform.Position += new Vector3(0f, 0f, 0.1f);
            scene.Steps(1);
        }

        Assert.Empty(log.Enters);
    }

    [Fact]
    public void StaticTrigger_MovedByCodeOverKinematicBody_Enters()
    {
        using var scene = new PhysicsScene();
        var sensor = scene.StaticBox(new Vector3(0f, 0f, 10f), Vector3.One, "Sensor", trigger: true);
        var log = sensor.GameObject.AddComponent<Recorder>();
        var car = scene.Box(Vector3.Zero, name: "Car");
        car.IsKinematic = true;
        scene.Steps(2);

        // Here the static side moves and the body stands still; the new overlap must be noticed
        // all the same.
        sensor.Transform.Position = Vector3.Zero;
        scene.Steps(2);

        Assert.Equal(["Car"], log.Enters);
    }
}
