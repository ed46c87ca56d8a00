/*
 * Measures what an animator allocates when it is switched on late, and checks that it moves its
 * child at once. Overlay builds an object with a child called Hand and a controller of two looping
 * clips, Steer and Release, which the SecondStep parameter switches between. The tests disable the
 * animator, let the host run, then enable it and drive it while they read allocated bytes or the
 * hand's position.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Rendering.Robustness;

/// <summary>
/// An animator that an overlay switches on in the middle of a ride (a hint's hand) must not allocate when
/// it starts, changes clips or restarts one: the ride's frames allocate nothing.
/// </summary>
public sealed class AnimatorAllocationTests : IDisposable
{
    /// <summary>
    /// Hashed once here, so that the measured loop passes numbers for these two names.
    /// </summary>
    private static readonly int SecondStep = Animator.StringToHash("SecondStep");
    private static readonly int Steer = Animator.StringToHash("Steer");

    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void SwitchedOnAfterWarmUp_PlayingChangingAndRestartingClips_AllocatesNothing(bool loadedInactive)
    {
        // An animator that already runs (the rider's), so the animation system exists and has its working size.
        Overlay("Rider").Play(Steer);

        // Loaded content gets its controller before the animator is created; code sets it on a live one.
        var hint = Overlay("Hint", loadedInactive);
        hint.Enabled = false;
        host.StepFrames(60);

        // The count covers this thread only. Everything up to the final reading is measured, so
        // asserts or string building must stay out of the loop.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Each round enables the animator, changes clip through the parameter, jumps by hash and
        // by name, goes back to Steer and disables it. Later rounds repeat this on an animator
        // that has already run.
        for (var run = 0; run < 3; run++)
        {
            hint.Enabled = true;
            host.StepFrames(20);
            hint.SetBool(SecondStep, true);
            host.StepFrames(20);
            hint.Play(Steer, 0, 0.5f);
            hint.Play("Release");
            host.StepFrames(20);
            hint.SetBool(SecondStep, false);
            host.Step();
            hint.Enabled = false;
            host.StepFrames(5);
        }

        // The second reading is taken before Assert.Equal is entered, so the assert's own
        // allocations are not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void SwitchedOnAfterWarmUp_MovesTheTrackedChildFromTheFirstFrame()
    {
        var hint = Overlay("Hint");
        hint.Enabled = false;
        host.StepFrames(10);
        var hand = hint.Transform.Find("Hand")!;
        Assert.Equal(Vector3.Zero, hand.LocalPosition);

        hint.Enabled = true;
        // 0.25 s is halfway to the key at 0.5 s, where x is 100, so x is 50. A lost first frame
        // would leave it at 0.
        host.Step(0.25f);
        Assert.Equal(50f, hand.LocalPosition.X, 3);
        hint.SetBool(SecondStep, true);
        // The change and the whole 0.25 s both fall in this step: Release starts from its
        // beginning and gets halfway to y = 50, which is 25.
        host.Step(0.25f);
        Assert.Equal("Release", hint.CurrentStateName);
        Assert.Equal(25f, hand.LocalPosition.Y, 3);
    }

    private static Animator Overlay(string name, bool loadedInactive = false)
    {
        var root = new GameObject(name);
        // An inactive root lets the controller be set before the animator first becomes active;
        // otherwise it is set on an active one.
        root.SetActive(!loadedInactive);
        var hand = new GameObject("Hand");
        hand.Transform.SetParent(root.Transform);
        // The path must match the child's name. First and last keys are equal, so the loop closes
        // without a jump, and x moves here while y moves in Release, which tells the clips apart.
        var steer = new AnimationClip
        {
            Name = "Steer",
            Length = 1f,
            Loop = true,
            Tracks = [new TransformTrack { Path = "Hand", Position = [new(0f, Vector3.Zero), new(0.5f, new Vector3(100, 0, 0)), new(1f, Vector3.Zero)] }],
        };
        var release = new AnimationClip
        {
            Name = "Release",
            Length = 1f,
            Loop = true,
            EndEvent = "Cycle",
            Tracks = [new TransformTrack { Path = "Hand", Position = [new(0f, Vector3.Zero), new(0.5f, new Vector3(0, 50, 0)), new(1f, Vector3.Zero)] }],
        };
        var animator = root.AddComponent<Animator>();
        // States, clips and transitions refer to each other by name. The two conditions are
        // opposites, so for either value of SecondStep just one state can be left, and the
        // animator settles in the other.
        animator.Controller = new AnimatorController
        {
            Parameters = [new AnimatorParameter { Name = "SecondStep", Type = AnimatorParameterType.Bool }],
            States = [new AnimatorState { Name = "Steer", Clip = "Steer" }, new AnimatorState { Name = "Release", Clip = "Release" }],
            Clips = [steer, release],
            Transitions =
            [
                new AnimatorTransition { From = "Steer", To = "Release", Conditions = [new AnimatorCondition { Parameter = "SecondStep", Mode = ConditionMode.If }] },
                new AnimatorTransition { From = "Release", To = "Steer", Conditions = [new AnimatorCondition { Parameter = "SecondStep", Mode = ConditionMode.IfNot }] },
            ],
        };
        root.SetActive(true);
        return animator;
    }
}
