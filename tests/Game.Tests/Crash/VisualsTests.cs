/*
 * Checks what the player sees change during a ride: the live camera shot, the skid marks, the
 * model's roll and the billboard's material. The tests boot a level, drive it through the rig's
 * finger controls or carry the waiting bike by hand, and then read the scene's components. Steps
 * between an action and its check give the game time to react. Objects that the game lets go of,
 * such as a trail, are fetched beforehand and watched through that reference.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Crash;

public sealed class VisualsTests
{
    [Fact]
    public void Cameras_MenuShotAfterTheLoad_GameplayShotBlendedInAfterTheStart_BothOnTheHip()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var brain = GameRig.Find<CameraBrain>();
        var menu = GameObject.Find("MenuCamera")!.GetComponent<VirtualCamera>()!;
        // Inactive objects are included, so the lookup does not depend on this shot being switched
        // on while the menu shot is live.
        var gameplay = Objects.FindAll<VirtualCamera>(includeInactive: true).First(c => c.Name == "GameplayCamera");
        var hip = rig.Bike.GetComponentInChildren<RagdollHandler>()!.Hip!;
        Assert.Same(menu, brain.ActiveVirtualCamera);
        Assert.Same(hip, menu.Follow);
        Assert.Same(hip, gameplay.LookAt);

        rig.PressStart();
        // No step is run after the start, so the change of shot has to be immediate while the
        // picture only begins to blend.
        Assert.Same(gameplay, brain.ActiveVirtualCamera);
        Assert.True(brain.IsBlending);
        rig.StepSeconds(brain.BlendTime + 0.1f);
        Assert.False(brain.IsBlending);
        // The offset is added in world axes, without turning it by the bike's heading.
        var behind = hip.Position + gameplay.FollowOffset;
        Assert.True(Vector3.Distance(behind, brain.Transform.Position) < 0.5f, $"the camera is at {brain.Transform.Position}, the shot asks for {behind}");
    }

    [Fact]
    public void Cameras_AfterTheCrash_FollowTheFlyingRider()
    {
        using var ride = new CrashRide();
        ride.RideIntoBarrier();
        var gameplay = Objects.FindAll<VirtualCamera>(includeInactive: true).First(c => c.Name == "GameplayCamera");
        Assert.Same(ride.Ragdoll.Hip, gameplay.Follow);
        Assert.Null(ride.Ragdoll.Transform.Parent);
        // The object carrying this controller follows the rider's hip. After the crash it has to
        // go with the thrown rider, not stay at the bike.
        var follower = GameRig.Find<BillboardTransparencyController>().Transform;
        ride.Rig.StepSeconds(0.3f);
        Assert.True(Vector3.Distance(follower.Position, ride.Ragdoll.Hip!.Position) < 0.05f, "the hip follower stays with the thrown rider");
    }

    [Fact]
    public void SkidMarks_LettingGoAtSpeed_LeavesAFlatTrailOnTheRoad_PressingAgainLeavesItBehind()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Hold();
        // Waits for a speed above 12, for at most 900 steps or 15 s. No trail may exist yet, as
        // the throttle has been held throughout.
        Assert.True(rig.Host.StepUntil(() => rig.ForwardSpeed > 12f, 900));
        var controller = rig.Bike.GetComponentInChildren<TrailController>()!;
        Assert.Null(controller.CurrentTrail);

        rig.Release();
        rig.StepSeconds(1f);
        var trail = controller.CurrentTrail;
        Assert.NotNull(trail);
        Assert.Equal(TrailAlignment.Ground, trail.Alignment);
        Assert.True(trail.PositionCount > 5, $"only {trail.PositionCount} points");
        // The road's height is measured once, under the first point, and then serves for the whole
        // trail, so the road has to be level along it.
        var roadTop = RoadTopBelow(trail.GetPosition(0));
        for (var i = 0; i < trail.PositionCount; i++)
        {
            Assert.InRange(trail.GetPosition(i).Y, roadTop - 0.05f, roadTop + 0.05f);
        }

        rig.Hold();
        rig.Step(2);
        // Pressing again makes the controller drop its trail, which has no parent from then on but
        // still exists.
        Assert.Null(controller.CurrentTrail);
        Assert.Null(trail.Transform.Parent);
        Assert.False(trail.IsDestroyed);
        var left = trail.GetPosition(trail.PositionCount - 1);
        rig.StepSeconds(0.5f);
        // The bike has ridden on for half a second, so an unchanged last point shows that the mark
        // no longer grows.
        Assert.Equal(left, trail.GetPosition(trail.PositionCount - 1));

        // Riding on, the cameras leave the mark behind them, and it goes.
        Assert.True(trail.IsVisible);
        Assert.True(rig.Host.StepUntil(() => trail.IsDestroyed, 20 * 60), "a mark no camera sees should remove itself");
        Assert.True(rig.Player.IsAlive);
    }

    [Fact]
    public void SkidMarks_NextLevelLoad_RemovesTheLeftMarks()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Hold();
        Assert.True(rig.Host.StepUntil(() => rig.ForwardSpeed > 8f, 900));
        rig.Release();
        rig.StepSeconds(0.5f);
        var trail = rig.Bike.GetComponentInChildren<TrailController>()!.CurrentTrail!;
        rig.Hold();
        rig.Step(2);
        Assert.False(trail.IsDestroyed);
        // The death is reported to the player directly, without a crash. The 600 steps, 10 s,
        // leave room for the delay before the restart and for the load.
        rig.Player.OnFatalCollided();
        Assert.True(rig.Host.StepUntil(() => trail.IsDestroyed, 600), "the mark outlived the level");
    }

    [Fact]
    public void TurningRight_LeansTheModelRight()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1.5f);
        rig.DragTo(rig.ScreenSize.X);
        rig.StepSeconds(0.4f);
        var model = rig.Bike.GetComponentInChildren<VisualRoll>()!.Transform;
        var up = model.Up;
        var local = rig.Bike.Transform.InverseTransformDirection(up);
        Assert.True(local.X > 0.3f, $"the model's up is {local} in the bike's axes");
        // The heading is read from the bike and the lean from the model inside it, so the test
        // tells a turn of the body from a roll of the visuals.
        Assert.True(rig.Bike.Transform.EulerAnglesWorld.Y is > 20f and < 40f, "the bike should be turned right");
    }

    [Fact]
    public void Billboard_InsideTheRidersVolume_TurnsSeeThroughAndBackWhenLeft()
    {
        // The saved level number counts from zero, so 2 loads Level_03.
        using var rig = new GameRig(savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 2 });
        rig.BootToFirstLevel();
        Assert.Equal("Level_03", rig.Level.GameObject.Name);
        var billboard = rig.Level.GameObject.GetComponentsInChildren<BoxCollider>().First(c => c.GameObject.CompareTag(CollisionHandler.BILLBOARD_TAG)).Transform;
        var parts = billboard.GameObject.GetComponentsInChildren<MeshRenderer>();
        // The fixed count keeps the material checks below from passing on an empty list.
        Assert.Equal(3, parts.Count);
        Assert.All(parts, p => Assert.Equal("Billboard", p.SharedMaterial.Name));

        // The bike waits kinematic at the start, so it can be carried along the road.
        var bike = rig.Bike.Transform;
        bike.Position = new Vector3(0, 0, billboard.Position.Z - 25f);
        // Three steps after each move let the billboard notice where the rider is. The stops are
        // 25 m before it, 3 m before it and 30 m past it, and only the middle one may change the
        // material.
        rig.Step(3);
        Assert.All(parts, p => Assert.Equal("Billboard", p.SharedMaterial.Name));
        bike.Position = new Vector3(0, 0, billboard.Position.Z - 3f);
        rig.Step(3);
        Assert.All(parts, p => Assert.Equal("BillboardSeeThrough", p.SharedMaterial.Name));
        Assert.True(parts[0].SharedMaterial.Transparent);
        bike.Position = new Vector3(0, 0, billboard.Position.Z + 30f);
        rig.Step(3);
        Assert.All(parts, p => Assert.Equal("Billboard", p.SharedMaterial.Name));
    }

    /// <summary>
    /// Casts from 2 m above the point to 3 m below it, on the Road layer only. A miss fails the
    /// test here, so no made-up height reaches the caller.
    /// </summary>
    private static float RoadTopBelow(Vector3 point)
    {
        Assert.True(Physics.Raycast(point + new Vector3(0, 2, 0), -Vector3.UnitY, 5f, Layers.GetMask("Road"), out var hit, QueryTriggerInteraction.Ignore));
        return hit.Point.Y;
    }
}
