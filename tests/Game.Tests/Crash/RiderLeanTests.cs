/*
 * Compares the rider's ragdoll with the VisualRoll model he sits in, before and after a crash.
 * LeanRight starts the run and steers, and Crash reports a hand-made contact, so the crash comes
 * at a chosen moment in a turn or a trick. The ragdoll must be fetched before the crash, because
 * the crash takes it out of the bike's hierarchy. Directions and positions are mostly turned into
 * the bike's axes, which removes its place and heading from the figures.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Crash;

/// <summary>The rider sits in the leaning model: he tilts with the bike in a turn, and once thrown off the lean no longer touches him.</summary>
public sealed class RiderLeanTests
{
    [Fact]
    public void HeldTurnRight_TheRidersHipAndHeadLeanWithTheModel()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var ragdoll = rig.Bike.GetComponentInChildren<RagdollHandler>()!;
        var hip = ragdoll.Hip!;
        var head = Limb(ragdoll, "Head");
        var uprightHip = rig.Bike.Transform.InverseTransformPoint(hip.Position);
        // The hip starts on the bike's middle line, so a sideways offset found later comes from
        // the lean.
        Assert.InRange(uprightHip.X, -0.01f, 0.01f);

        LeanRight(rig);

        var model = rig.Bike.GetComponentInChildren<VisualRoll>()!.Transform;
        var bike = rig.Bike.Transform;
        var modelUp = bike.InverseTransformDirection(model.Up);
        // The X of a unit up vector is the sine of the lean: 0.3 is about 17 degrees, and the full
        // roll of 30 degrees gives 0.5.
        Assert.True(modelUp.X > 0.3f, $"the model's up is {modelUp} in the bike's axes");
        Assert.True(Degrees(hip.Up, model.Up) < 1f, $"the hip's up is {bike.InverseTransformDirection(hip.Up)}, the model's {modelUp}");
        Assert.True(Degrees(head.Up, model.Up) < 1f, $"the head's up is {bike.InverseTransformDirection(head.Up)}, the model's {modelUp}");

        // Leaning about the wheels' contact line carries the seat, and the head more, out to the right.
        var hipInBike = bike.InverseTransformPoint(hip.Position);
        var headInBike = bike.InverseTransformPoint(head.Position);
        Assert.True(hipInBike.X > 0.3f, $"the hip stays at {hipInBike} in the bike's axes");
        // The sideways shift grows with height above the wheels. At 30 degrees a point 1 m up
        // moves 0.5 m and one 1.5 m up moves 0.75 m.
        Assert.True(headInBike.X > hipInBike.X + 0.2f, $"the head at {headInBike} leans no further than the hip at {hipInBike}");
        Assert.True(rig.Player.IsAlive);
    }

    [Fact]
    public void CrashInATurn_ThrowsTheRiderOffAsHeLeant_AndFurtherRollTurnsNoLimb()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var ragdoll = rig.Bike.GetComponentInChildren<RagdollHandler>()!;
        var roll = rig.Bike.GetComponentInChildren<VisualRoll>()!;
        LeanRight(rig);
        // The model's up is kept before the crash, because the model can go on rolling afterwards.
        var leanAtCrash = roll.Transform.Up;
        Assert.True(rig.Bike.Transform.InverseTransformDirection(leanAtCrash).X > 0.3f, "the bike should lean before the crash");

        Crash(rig);

        Assert.True(ragdoll.IsActive);
        Assert.Null(ragdoll.Transform.Parent);
        Assert.All(ragdoll.RagdollBodies, b => Assert.False(b.IsKinematic, $"{b.Name} stayed kinematic"));
        Assert.True(Degrees(ragdoll.Transform.Up, leanAtCrash) < 0.5f, "the rider should leave the bike leaning as he sat");

        var limbs = ragdoll.GameObject.GetComponentsInChildren<Transform>();
        // World poses are kept as values and later compared exactly. That works only because no
        // step runs during the loop; physics would move the limbs.
        var poses = limbs.Select(t => (t.Position, t.Rotation)).ToList();
        foreach (var side in new[] { -1f, 0f, 1f })
        {
            roll.ApplyRoll(side);
            // Degrees has no sign, so sides -1 and 1 both expect 30 degrees and side 0 expects
            // none.
            Assert.True(Degrees(roll.Transform.Up, rig.Bike.Transform.Up) is var tilt && MathF.Abs(tilt - (MathF.Abs(side) * 30f)) < 0.5f, $"the model should roll to {side}");
            Assert.Equal(poses, limbs.Select(t => (t.Position, t.Rotation)).ToList());
        }

        // The thrown rider flies on under the physics alone.
        rig.Step(5);
        Assert.Null(ragdoll.Transform.Parent);
        Assert.All(ragdoll.RagdollBodies, b => Assert.False(b.IsKinematic));
    }

    [Fact]
    public void CrashInTheMiddleOfATrick_TheTrickNoLongerPosesTheThrownRider()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var ragdoll = rig.Bike.GetComponentInChildren<RagdollHandler>()!;
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1f);

        // The whip turns the whole rider about the seat in its first quarter second.
        var tricks = rig.Bike.GetComponentInChildren<TricksController>()!.GameObject.GetComponent<Engine.Animation.Animator>()!;
        tricks.SetInteger("TrickID", 5);
        // Three steps bring the animator into the trick, and the twelve after the crash end at
        // 0.25 s, still inside the time in which the clip would turn the rider.
        rig.Step(3);
        Assert.True(tricks.IsInState("Trick_5"));
        Crash(rig);
        var thrown = ragdoll.Transform.Rotation;

        rig.Step(12);
        Assert.Null(ragdoll.Transform.Parent);
        // A quaternion and its negative are the same rotation, so a dot product near -1 also means
        // unchanged. The limit allows about half a degree.
        Assert.True(Quaternion.Dot(thrown, ragdoll.Transform.Rotation) is > 0.99999f or < -0.99999f, "the trick's clip turned the thrown rider");
    }

    /// <summary>Reports a hit on one of the level's obstacles, as the physics would.</summary>
    private static void Crash(GameRig rig)
    {
        var obstacle = rig.Level.GameObject.GetComponentsInChildren<Collider>().First(c => c.GameObject.CompareTag(CollisionHandler.OBSTACLE_TAG));
        var bikeBox = rig.Bike.GetComponent<BoxCollider>()!;
        rig.Bike.GetComponent<CollisionHandler>()!.OnCollisionBegin(new Collision(bikeBox, obstacle, rig.Bike.Transform.Position, Vector3.UnitZ, rig.BikeBody.Velocity));
    }

    /// <summary>
    /// Starts the run, rides 1.5 s to gain speed, then drags to the right edge and holds the turn
    /// for 0.4 s. The finger is still down on return.
    /// </summary>
    private static void LeanRight(GameRig rig)
    {
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1.5f);
        rig.DragTo(rig.ScreenSize.X);
        rig.StepSeconds(0.4f);
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a wrong limb cannot be measured
    /// unnoticed.
    /// </summary>
    private static Transform Limb(RagdollHandler ragdoll, string name) =>
        ragdoll.GameObject.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == name);

    /// <summary>
    /// Gives the unsigned angle, 0 to 180. The clamp matters for nearly equal directions: rounding
    /// can push the dot product just over 1, where Acos returns NaN.
    /// </summary>
    private static float Degrees(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;
}
