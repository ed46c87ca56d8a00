/*
 * Checks that collision volumes stay where their object is and act as solid or trigger according
 * to the collider's current setting. The first two tests use FloatingBody, shift the centre of
 * mass, step the scene so that the change takes hold, and compare bounds and centre of mass
 * through AssertNear. The other two flip IsTrigger on a floor and watch whether a falling box is
 * held and which messages a Recorder gets.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

/// <summary>
/// A box or sphere on its body's own object is made as a bare primitive on the body's origin; these
/// check that it still sits on the object when the centre of mass moves away and back, and that the
/// trigger flag the shapes carry follows the collider.
/// </summary>
public class ShapePlacementTests
{
    /// <summary>
    /// One offset is straight down and the other has a part on each axis, so a mix-up of axes or
    /// signs cannot cancel out.
    /// </summary>
    public static TheoryData<string, Vector3> CentresOfMass => new()
    {
        { "box", new Vector3(0f, -1f, 0f) },
        { "box", new Vector3(0.5f, 0.25f, -2f) },
        { "sphere", new Vector3(0f, -1f, 0f) },
        { "sphere", new Vector3(0.5f, 0.25f, -2f) },
    };

    [Theory]
    [MemberData(nameof(CentresOfMass), DisableDiscoveryEnumeration = true)]
    public void CenterOfMass_MovedOffTheObject_VolumeStaysOnTheObject(string kind, Vector3 centreOfMass)
    {
        using var scene = new PhysicsScene();
        var (rb, collider) = FloatingBody(kind, new Vector3(3f, 5f, 1f));

        rb.CenterOfMass = centreOfMass;
        scene.Steps(2);

        AssertNear(new Vector3(3f, 5f, 1f), collider.Bounds.Center);
        AssertNear(new Vector3(3f, 5f, 1f) + centreOfMass, rb.WorldCenterOfMass);
        // The ray checks the simulated volume itself, as Bounds alone could be right while the
        // shape is misplaced. A volume that followed the offset (0, -1, 0) would be hit at 4.5
        // instead of 5.5, and with (0.5, 0.25, -2) it would be missed.
        Assert.True(scene.World.Queries.Raycast(new Vector3(3f, 10f, 1f), -Vector3.UnitY, 20f, Layers.AllLayers, out var hit));
        Assert.Same(collider, hit.Collider);
        Assert.Equal(5.5f, hit.Point.Y, 3);
    }

    [Theory]
    [InlineData("box")]
    [InlineData("sphere")]
    public void CenterOfMass_ResetAfterMoving_VolumeStaysOnTheObject(string kind)
    {
        using var scene = new PhysicsScene();
        var (rb, collider) = FloatingBody(kind, new Vector3(0f, 5f, 0f));

        rb.CenterOfMass = new Vector3(0f, 0f, 1.5f);
        // A step between the move and the reset makes the shifted state reach the simulation, so
        // the reset has something to undo.
        scene.Steps(1);
        rb.ResetCenterOfMass();
        scene.Steps(1);

        AssertNear(new Vector3(0f, 5f, 0f), collider.Bounds.Center);
        AssertNear(new Vector3(0f, 5f, 0f), rb.WorldCenterOfMass);
    }

    [Fact]
    public void IsTrigger_SwitchedOnUnderARestingBody_BodyFallsThroughAndEnters()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Floor");
        var log = floor.GameObject.AddComponent<Recorder>();
        var ball = scene.Box(new Vector3(0f, 1f, 0f), name: "Ball", size: 0.5f);
        scene.Seconds(1f);
        Assert.True(ball.Transform.Position.Y > 0.2f, "a solid floor holds the body");
        // While the floor is solid the contact is a collision, so no trigger entry may be recorded
        // yet; this makes the single entry below come from the switch.
        Assert.Empty(log.Enters);

        floor.IsTrigger = true;
        scene.Seconds(1f);

        Assert.True(ball.Transform.Position.Y < -1f, "a trigger must not hold the body");
        // The body was already touching the floor when the flag changed, and still has to be
        // reported as entering, once.
        Assert.Equal(["Ball"], log.Enters);
    }

    [Fact]
    public void IsTrigger_SwitchedOff_VolumeCollidesAgain()
    {
        using var scene = new PhysicsScene();
        var floor = scene.StaticBox(new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f), "Floor", trigger: true);
        // The flag is cleared before the first step, so the floor starts simulating as a solid
        // one.
        floor.IsTrigger = false;
        var ball = scene.Box(new Vector3(0f, 1f, 0f), name: "Ball", size: 0.5f);
        var log = ball.GameObject.AddComponent<Recorder>();

        scene.Seconds(1f);

        // The 0.5 m box rests with its centre near 0.25, just above the bound of 0.2.
        Assert.True(ball.Transform.Position.Y > 0.2f, "the floor is solid again");
        Assert.Single(log.Collisions);
    }

    private static (Rigidbody Body, Collider Collider) FloatingBody(string kind, Vector3 position)
    {
        var go = new GameObject("Floating");
        go.Transform.Position = position;
        Collider collider = kind == "box"
            ? go.AddComponent<BoxCollider>()
            : go.AddComponent<SphereCollider>();
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the body keeps its position while the scene steps, so the expected
        // points can be written as constants.
        rb.UseGravity = false;
        return (rb, collider);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
