/*
 * Exercises a kinematic car, single boxes and static colliders through off, change, on and
 * destroy, each in a fresh PhysicsScene that is made before any object. Switches and pose changes
 * are set on the objects first, and a following step carries them into the physics world. Results
 * are then read from that world by casting rays straight down, by counting its bodies, or by
 * measuring allocated bytes. Car builds the shared subject, while AssertHitAt and CountHits do the
 * ray checks.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

/// <summary>
/// Objects switched off and on again (pooled cars, say) keep their physics bodies and shapes for the next time
/// instead of making new ones. These check that what comes back is the object as it is now (where it was moved,
/// the size it was given, dynamic or kinematic), that nothing is left in the world once such objects are
/// destroyed, and that a trip through the pool makes no garbage.
/// </summary>
public class SwitchedOffBodyTests
{
    [Fact]
    public void PoolTrip_BodyWithPlacedChildColliders_AllocatesNothing()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var car = Car(new Vector3(0f, 1f, 0f));

        // One full pool trip. The step after each switch matters: without it, off and on would
        // cancel out between steps and the world would never handle either.
        void Trip(int i)
        {
            car.SetActive(false);
            scene.Steps(1);
            // The car comes back at a new z on nearly every trip, 0 to 49 and then round again, so
            // the moved pose has to be applied each time.
            car.Transform.Position = new Vector3(0f, 1f, i % 50);
            car.SetActive(true);
            scene.Steps(1);
        }

        // Unmeasured trips first, so that one-time costs such as JIT compilation and growing lists
        // are paid before the byte count starts.
        for (var i = 0; i < 20; i++)
        {
            Trip(i);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Trip(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void MovedWhileOff_CollidersComeBackAtTheirPlacesOnTheNewPose()
    {
        using var scene = new PhysicsScene();
        var car = Car(new Vector3(0f, 1f, 0f));
        scene.Steps(1);

        car.SetActive(false);
        scene.Steps(1);
        car.Transform.Position = new Vector3(20f, 1f, 5f);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        car.SetActive(true);
        scene.Steps(1);

        // Turned a quarter right, the nose box (2 m ahead) lies 2 m along +x, the tail box 2 m along -x.
        AssertHitAt(scene, new Vector3(22f, 10f, 5f), "Nose", 1.5f);
        AssertHitAt(scene, new Vector3(18f, 10f, 5f), "Tail", 1.5f);
        // Above the nose's first place, (0, 2) in x and z. There is no ground here, so a hit could
        // only come from a shape left behind at the old pose.
        Assert.False(scene.World.Queries.Raycast(new Vector3(0f, 10f, 2f), -Vector3.UnitY, 20f, Layers.AllLayers, out _));
    }

    [Fact]
    public void SizeChangedWhileOff_ComesBackWithTheNewSize()
    {
        using var scene = new PhysicsScene();
        var car = Car(Vector3.Zero);
        var nose = car.Transform.Find("Nose")!.GameObject.GetComponent<BoxCollider>()!;
        scene.Steps(1);

        // Off, resize and on all happen before a single step, so the world learns of them
        // together.
        car.SetActive(false);
        nose.Size = new Vector3(1f, 4f, 1f);
        car.SetActive(true);
        scene.Steps(1);

        // Centred at y = 0 and 4 m high, the box reaches up to 4 / 2 = 2.
        Assert.Equal(2f, nose.Bounds.Max.Y, 3);
        AssertHitAt(scene, new Vector3(0f, 10f, 2f), "Nose", 2f);
    }

    [Fact]
    public void DynamicBodyOffInMidAir_FallsAndRestsOnTheGroundWhenBackOn()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var rb = scene.Box(new Vector3(0f, 5f, 0f));
        scene.Steps(5);

        rb.GameObject.SetActive(false);
        scene.Steps(10);
        // The ray runs from y = 10 to y = -10, through the box's column. A body still in the world
        // would make the count 2.
        Assert.Equal(1, CountHits(scene, new Vector3(0f, 10f, 0f))); // the ground only
        rb.GameObject.SetActive(true);
        scene.Seconds(3f);

        // A 1 m box resting on ground with its top at 0 has its centre at 0.5. The fall of about
        // 4.5 m takes roughly one second of the three.
        Assert.Equal(0.5f, rb.Transform.Position.Y, 1);
        Assert.False(rb.IsKinematic);
    }

    [Fact]
    public void BodySwitchedOffAlone_ItsCollidersStayAsStaticAndRideOnItAgainWhenBackOn()
    {
        using var scene = new PhysicsScene();
        var car = Car(new Vector3(0f, 1f, 0f));
        var rb = car.GetComponent<Rigidbody>()!;
        var nose = car.Transform.Find("Nose")!.GameObject.GetComponent<BoxCollider>()!;
        scene.Steps(1);

        rb.Enabled = false;
        scene.Steps(1);
        // With the body off the collider belongs to no body, yet it must still be hit where it
        // stood.
        Assert.Null(nose.AttachedRigidbody);
        AssertHitAt(scene, new Vector3(0f, 10f, 2f), "Nose", 1.5f);

        rb.Enabled = true;
        scene.Steps(1);
        Assert.Same(rb, nose.AttachedRigidbody);
        car.Transform.Position = new Vector3(0f, 1f, 10f);
        scene.Steps(1);
        AssertHitAt(scene, new Vector3(0f, 10f, 12f), "Nose", 1.5f);
        // The static stand at z = 2 must be gone once the nose rides on the body again, or the car
        // would be hit in two places.
        Assert.False(scene.World.Queries.Raycast(new Vector3(0f, 10f, 2f), -Vector3.UnitY, 20f, Layers.AllLayers, out _));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ObjectsMadeAndDestroyed_LeaveNoBodyInTheWorld(bool switchedOffFirst)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        scene.Steps(1);
        // Counted after a step, so the ground is already in the number.
        var bodiesBefore = scene.World.Jitter.RigidBodies.Count;

        for (var i = 0; i < 30; i++)
        {
            var car = Car(new Vector3(0f, 1f, i));
            var loose = scene.StaticBox(new Vector3(5f, 1f, i), Vector3.One);
            scene.Steps(1);
            // Leaves the car's colliders without their body before the destroy, so both cases also
            // cover colliders that had turned static.
            car.GetComponent<Rigidbody>()!.Enabled = false;
            scene.Steps(1);
            if (switchedOffFirst)
            {
                car.SetActive(false);
                loose.GameObject.SetActive(false);
                scene.Steps(1);
            }

            Objects.Objects.Destroy(car);
            Objects.Objects.Destroy(loose.GameObject);
            scene.Steps(1);
        }

        // Thirty rounds make even one body left per round stand out, as 30 too many.
        Assert.Equal(bodiesBefore, scene.World.Jitter.RigidBodies.Count);
    }

    /// <summary>A kinematic car: a body on the root, a box 2 m ahead and a box 2 m behind on child objects.</summary>
    private static GameObject Car(Vector3 position)
    {
        var root = new GameObject("Car");
        root.Transform.Position = position;
        // Kinematic, so the car stays where it is put even in scenes without ground.
        root.AddComponent<Rigidbody>().IsKinematic = true;
        foreach (var (name, z) in new[] { ("Nose", 2f), ("Tail", -2f) })
        {
            var part = new GameObject(name);
            part.Transform.SetParent(root.Transform, keepWorldPose: false);
            part.Transform.LocalPosition = new Vector3(0f, 0f, z);
            part.AddComponent<BoxCollider>().Size = Vector3.One;
        }

        return root;
    }

    /// <summary>
    /// Casts 20 m straight down and checks both the name of the object hit and the height of its
    /// top face, to three decimals.
    /// </summary>
    private static void AssertHitAt(PhysicsScene scene, Vector3 from, string name, float top)
    {
        Assert.True(scene.World.Queries.Raycast(from, -Vector3.UnitY, 20f, Layers.AllLayers, out var hit), $"nothing under {from}");
        Assert.Equal(name, hit.Collider.GameObject.Name);
        Assert.Equal(top, hit.Point.Y, 3);
    }

    private static int CountHits(PhysicsScene scene, Vector3 from)
    {
        var hits = new List<RaycastHit>();
        return scene.World.Queries.RaycastAll(from, -Vector3.UnitY, 20f, Layers.AllLayers, hits);
    }
}
