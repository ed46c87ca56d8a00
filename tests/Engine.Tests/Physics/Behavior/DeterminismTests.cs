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

    private static string Run()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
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

        return $"{hash.ToHashCode():X8} {bodies[5].Transform.Position:R}";
    }
}
