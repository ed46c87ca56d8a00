/*
 * Covers cameras from three sides: projection and visibility of a plain Camera, the choice and
 * blending of virtual cameras by a CameraBrain, and per-renderer material copies. Most tests build
 * their objects by hand, step the host and read the resulting pose or flags. In the blending tests
 * the live shot is changed by switching objects off and on or by priority, and the brain notices
 * it on the next step. Timed steps then place the check before, during or after the blend.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;

namespace Engine.Tests.Rendering.Behavior;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The camera stands at the origin looking along +Z. Screen Y grows downwards, so a point above
    /// the axis has the smaller Y. The half-pixel margins around (640, 360) keep a centred point
    /// from counting as right or top, and Z returns the depth.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 10f, true, false)]
    [InlineData(-2f, 0f, 10f, false, false)]
    [InlineData(0f, 2f, 10f, false, true)]
    public void WorldToScreenPoint_LeftHandedFrame_RightIsRightAndUpIsUp(float x, float y, float z, bool rightHalf, bool topHalf)
    {
        var camera = new GameObject("cam").AddComponent<Camera>();
        var p = camera.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(rightHalf, p.X > 640.5f);
        Assert.Equal(topHalf, p.Y < 359.5f);
        Assert.Equal(z, p.Z, 3);
    }

    [Fact]
    public void Visibility_RendererLeavesView_TellsItsObjectOnce()
    {
        new GameObject("cam").AddComponent<Camera>();
        var box = new GameObject("box");
        box.Transform.Position = new Vector3(0, 0, 10);
        var renderer = box.AddComponent<MeshRenderer>();
        var listener = box.AddComponent<VisibilityListener>();
        host.Step();
        Assert.True(renderer.IsVisible);
        box.Transform.Position = new Vector3(0, 0, -10);
        host.Step();
        // A second step with the box still behind the camera: the invisible event must come on the
        // change only, not on each frame out of view.
        host.Step();
        Assert.False(renderer.IsVisible);
        Assert.Equal(["visible", "invisible"], listener.Events);
    }

    /// <summary>
    /// Each layer is one bit of the mask. -1 has all bits set, 1 &lt;&lt; 8 has only that of layer
    /// 8, ~(1 &lt;&lt; 8) has all but that one, and 0 sees nothing, not even layer 0.
    /// </summary>
    [Theory]
    [InlineData(-1, 8, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(~(1 << 8), 8, false)]
    [InlineData(0, 0, false)]
    public void Visibility_CameraCullingMask_DecidesWhetherTheLayerIsSeen(int mask, int layer, bool seen)
    {
        new GameObject("cam").AddComponent<Camera>().CullingMask = mask;
        var box = new GameObject("box") { Layer = layer };
        box.Transform.Position = new Vector3(0, 0, 10);
        var renderer = box.AddComponent<MeshRenderer>();
        host.Step();
        Assert.Equal(seen, renderer.IsVisible);
    }

    [Fact]
    public void Brain_LiveCameraChanges_BlendsOverBlendTimeThenFollows()
    {
        var target = new GameObject("hip").Transform;
        var menu = new GameObject("menu").AddComponent<VirtualCamera>();
        menu.Transform.Position = new Vector3(0, 10, 0);
        var play = new GameObject("play").AddComponent<VirtualCamera>();
        play.Follow = target;
        play.FollowOffset = new Vector3(0, 2, -5);
        play.LookAt = target;
        // Kept off at first so that the menu shot is the only candidate on the first step.
        play.GameObject.SetActive(false);

        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.GameObject.AddComponent<Camera>();
        brain.BlendTime = 1f;
        // The first live shot is taken without a blend: the brain stands on it after one step
        // although BlendTime is 1.
        host.Step();
        Assert.Same(menu, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(0, 10, 0), brain.Transform.Position);

        menu.GameObject.SetActive(false);
        play.GameObject.SetActive(true);
        host.StepSeconds(0.5f);
        Assert.True(brain.IsBlending);
        var halfway = brain.Transform.Position;
        // Y goes from 10 to 2, with 6 in the middle. The wide range allows for an eased blend but
        // excludes both ends.
        Assert.InRange(halfway.Y, 3f, 9f);

        // Brings the total to 1.1 s, just past the 1 s blend, after which the brain follows the
        // live shot rigidly.
        host.StepSeconds(0.6f);
        Assert.False(brain.IsBlending);
        Assert.True(play.IsLiveCamera);
        Assert.False(menu.IsLiveCamera);
        target.Position = new Vector3(3, 0, 0);
        host.Step();
        Assert.Equal(new Vector3(3, 2, -5), brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.Normalize(new Vector3(0, -2, 5))) > 0.999f);
    }

    [Fact]
    public void Brain_BlendBetweenLevelShotsFacingApart_KeepsTheHorizonLevel()
    {
        // The game's two shots: in front of the rider looking back at him, and behind him looking ahead.
        var hip = new GameObject("hip").Transform;
        hip.Position = new Vector3(0, 1, 0);
        var menu = new GameObject("menu").AddComponent<VirtualCamera>();
        menu.Transform.Position = new Vector3(2.6f, 1.3f, 3.6f);
        menu.LookAt = hip;
        var play = new GameObject("play").AddComponent<VirtualCamera>();
        play.Follow = hip;
        play.FollowOffset = new Vector3(0, 2.2f, -6.5f);
        play.LookAt = hip;
        // Moves the aim point 6 ahead of the hip, so this shot looks along +Z while the menu shot
        // looks back towards -Z. The blend therefore has to swing through a wide turn, where plain
        // rotation mixing could roll the camera.
        play.LookAtOffset = new Vector3(0, 0, 6);
        play.GameObject.SetActive(false);
        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.GameObject.AddComponent<Camera>();
        brain.BlendTime = 1.2f;
        host.Step();
        // The right axis has no vertical part as long as the camera does not roll, so its Y
        // measures the tilt of the horizon.
        Assert.True(MathF.Abs(brain.Transform.Right.Y) < 1e-3f);

        menu.GameObject.SetActive(false);
        play.GameObject.SetActive(true);
        var steps = 0;
        // IsBlending is still false until the first step notices the switch, so that step is
        // forced. The limit of 90 ends the loop if the blend never does.
        for (; steps < 90 && (steps == 0 || brain.IsBlending); steps++)
        {
            host.Step(1f / 60f);
            Assert.True(MathF.Abs(brain.Transform.Right.Y) < 1e-3f, $"the horizon tilts by {brain.Transform.Right.Y} at {brain.BlendProgress:0.00} of the blend");
        }

        // A blend of 1.2 s at 60 steps a second takes about 72 steps.
        Assert.InRange(steps, 60, 80);
    }

    [Fact]
    public void Brain_BlendTimeSetToZeroMidBlend_CutsToShotEvenOnAnEmptyFrame()
    {
        var first = new GameObject("first").AddComponent<VirtualCamera>();
        var second = new GameObject("second").AddComponent<VirtualCamera>();
        second.Transform.Position = new Vector3(0, 0, 20);
        second.GameObject.SetActive(false);
        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.GameObject.AddComponent<Camera>();
        brain.BlendTime = 1f;
        host.Step();
        first.GameObject.SetActive(false);
        second.GameObject.SetActive(true);
        host.Step(0.1f);
        Assert.True(brain.IsBlending);

        // Progress must read as 1 at once, before a step. Dividing elapsed time by this zero would
        // give no usable value.
        brain.BlendTime = 0f;
        Assert.Equal(1f, brain.BlendProgress);
        // A step of zero length must still move the brain onto the shot. The field of view is
        // checked too, since a bad blend factor would spread to it as well as to the pose.
        host.Step(0f);
        Assert.Equal(new Vector3(0, 0, 20), brain.Transform.Position);
        Assert.False(brain.IsBlending);
        Assert.Equal(60f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Brain_NewShotMidBlend_BlendsOnFromThePoseShownNow()
    {
        // The priorities fall from a to c, so switching off a hands over to b, and switching off b
        // then hands over to c.
        var a = Shot("a", Vector3.Zero, priority: 30);
        var b = Shot("b", new Vector3(0, 0, 10), priority: 20);
        var c = Shot("c", new Vector3(10, 0, 0), priority: 10);
        // This brain has no Camera beside it; the blended pose is read from its own Transform.
        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        host.Step();
        a.GameObject.SetActive(false);
        host.StepSeconds(0.5f, 0.05f);
        var shown = brain.Transform.Position;
        Assert.InRange(shown.Z, 3f, 7f);

        b.GameObject.SetActive(false);
        // The step is kept tiny so that a blend starting from the pose on screen moves less than
        // 0.1. One that started from b's own place at Z = 10 would jump by roughly 5.
        host.Step(0.01f);
        Assert.Same(c, brain.ActiveVirtualCamera);
        Assert.True(Vector3.Distance(shown, brain.Transform.Position) < 0.1f, $"the shot jumped from {shown} to {brain.Transform.Position}");
        host.StepSeconds(1.1f, 0.05f);
        Assert.Equal(new Vector3(10, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void Brain_FollowTargetDestroyedMidBlend_ShotHoldsItsLastPose()
    {
        var target = new GameObject("hip");
        target.Transform.Position = new Vector3(0, 0, 10);
        Shot("menu", Vector3.Zero, priority: 5);
        var play = Shot("play", Vector3.Zero, priority: 1);
        play.Follow = target.Transform;
        play.LookAt = target.Transform;
        play.FollowOffset = new Vector3(0, 2, -4);
        var brain = new GameObject("main").AddComponent<CameraBrain>();
        brain.BlendTime = 1f;
        host.Step();
        // Raising the priority from 1 to 10 passes the menu shot's 5 and makes this shot live,
        // with neither object being switched off.
        play.Priority = 10;
        host.StepSeconds(0.3f, 0.05f);

        // Comes 0.3 s into the 1 s blend. The next step carries out the destruction, and the rest
        // of the blend must run without a target.
        Engine.Objects.Objects.Destroy(target);
        host.Step(0.05f);
        host.StepSeconds(1f, 0.05f);
        Assert.False(brain.IsBlending);
        // The last followed pose is the target at Z = 10 plus the offset: (0, 2, 6). The aim down
        // to the lost target is held as well.
        Assert.Equal(new Vector3(0, 2, 6), brain.Transform.Position);
        Assert.True(Vector3.Dot(brain.Transform.Forward, Vector3.Normalize(new Vector3(0, -2, 4))) > 0.999f);
    }

    [Fact]
    public void Brain_EqualPriority_LatestActivatedWins()
    {
        var a = new GameObject("a").AddComponent<VirtualCamera>();
        var b = new GameObject("b").AddComponent<VirtualCamera>();
        var brain = new GameObject("main").AddComponent<CameraBrain>();
        host.Step();
        Assert.Same(b, brain.ActiveVirtualCamera);
        // Switching it off and on makes `a` the latest activated, which reverses the tie that `b`
        // had won by being added last.
        a.GameObject.SetActive(false);
        a.GameObject.SetActive(true);
        host.Step();
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void Material_InstancedThroughRenderer_LeavesSharedUntouched()
    {
        var shared = new Material("paint");
        var r1 = new GameObject("a").AddComponent<MeshRenderer>();
        var r2 = new GameObject("b").AddComponent<MeshRenderer>();
        r1.SharedMaterial = shared;
        r2.SharedMaterial = shared;
        // Reading Material gives r1 a copy of its own, so the write does not reach the shared
        // material that r2 still uses.
        r1.Material.SetFloat("_IsBlink", 1f);
        // The value is written by name and read by property id, so both must lead to the same
        // entry.
        Assert.Equal(1f, r1.Material.GetFloat(ShaderProperty.PropertyToId("_IsBlink")));
        Assert.Equal(0f, shared.GetFloat("_IsBlink"));
        Assert.Same(shared, r2.SharedMaterial);
        // Later reads return the same copy; a new one on each access would lose the float just
        // set.
        Assert.Same(r1.Material, r1.Material);
    }

    /// <summary>
    /// Makes a shot with a fixed pose and an explicit priority, so that which one is live does not
    /// depend on the order of activation.
    /// </summary>
    private static VirtualCamera Shot(string name, Vector3 position, int priority)
    {
        var shot = new GameObject(name).AddComponent<VirtualCamera>();
        shot.Transform.Position = position;
        shot.Priority = priority;
        return shot;
    }

    private sealed class VisibilityListener : Component, IVisibilityEvents
    {
        public List<string> Events { get; } = [];

        public void OnBecameVisible() => Events.Add("visible");

        public void OnBecameInvisible() => Events.Add("invisible");
    }
}
