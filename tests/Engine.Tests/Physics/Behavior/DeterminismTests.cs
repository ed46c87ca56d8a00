/*
 * Checks that the simulation repeats itself exactly, both for identical runs and when unrelated
 * objects are created in another order. Run and Tumble build a fresh scene, step it and boil the
 * outcome down to a string, and the tests compare two such strings. The comparison has no
 * tolerance, so a single differing bit in a compared pose can fail it. Inputs must therefore stay
 * fixed, including the random seed and the order of calls within a helper.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics.Behavior;

public class DeterminismTests
{
    [Fact]
    public void SameInputs_After1000Steps_GiveIdenticalPoses()
    {
        var first = Run();
        var second = Run();

        Assert.Equal(first, second);
    }

    [Fact]
    public void UnrelatedObjects_CreatedInAnotherOrder_LeaveABodysPathUnchanged()
    {
        Assert.Equal(Tumble(distractorsFirst: false), Tumble(distractorsFirst: true));
    }

    /// <summary>A box tumbling into a corner of two walls, beside far-away objects made before or after it.</summary>
    private static string Tumble(bool distractorsFirst)
    {
        using var scene = new PhysicsScene();
        if (distractorsFirst)
        {
            Distractors(scene);
        }

        scene.Ground();
        scene.StaticBox(new Vector3(2f, 1f, 0f), new Vector3(1f, 2f, 6f), "WallX");
        scene.StaticBox(new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 1f), "WallZ");
        var box = scene.Box(new Vector3(0f, 2f, 0f));
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.5f, 0.2f);
        // Equal speed along +x and +z sends the box into the corner between the two walls.
        box.Velocity = new Vector3(3f, 0f, 3f);
        if (!distractorsFirst)
        {
            Distractors(scene);
        }

        scene.Steps(300);
        return $"{box.Transform.Position:R} {box.Transform.Rotation:R}";
    }

    private static void Distractors(PhysicsScene scene)
    {
        for (var i = 0; i < 5; i++)
        {
            // These boxes start about 70 m from the corner and drift along +z at 0 to 4 m/s, so
            // they shift creation order without touching the measured box.
            scene.Box(new Vector3(50f + (i * 3f), 1f + i, 50f)).Velocity = new Vector3(0f, 0f, i);
            scene.StaticBox(new Vector3(-50f, 0f, i * 3f), Vector3.One, "Far", trigger: i % 2 == 0);
        }
    }

    private static string Run()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The fixed seed gives both runs the same positions and rotations, provided the NextDouble
        // calls keep their order.
        var random = new Random(1234);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 20; i++)
        {
            var rb = scene.Box(new Vector3((float)random.NextDouble() * 4f, 1f + (i * 1.1f), (float)random.NextDouble() * 4f), mass: 1f + (i % 3));
            rb.Transform.Rotation = Quaternion.CreateFromYawPitchRoll((float)random.NextDouble(), (float)random.NextDouble(), 0f);
            bodies.Add(rb);
        }

        for (var step = 0; step < 1000; step++)
        {
            if (step % 100 == 0)
            {
                // Steps 0, 100, up to 900 kick bodies 0 to 9 in turn, which also disturbs bodies
                // that have had time to settle.
                bodies[step / 100].AddForce(new Vector3(3f, 4f, 0f), ForceMode.Impulse);
            }

            scene.Steps(1);
        }

        var hash = new HashCode();
        foreach (var rb in bodies)
        {
            hash.Add(rb.Transform.Position);
            hash.Add(rb.Transform.Rotation);
        }

        // HashCode is seeded per process, so this value can be compared between two runs in one
        // process but not stored as an expected constant. Body 5's position is added to make a
        // failure readable.
        return $"{hash.ToHashCode():X8} {bodies[5].Transform.Position:R}";
    }
}
