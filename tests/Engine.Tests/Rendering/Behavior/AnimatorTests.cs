/*
 * Drives an Animator through parameters, direct Play calls and clip ends, and reads back its
 * state, its time and the pose of a child object. Rig builds the same small controller for each
 * test, and the host's steps are what advance it. EventListener and DisableOnEvent sit on the
 * animator's object and receive its clips' end events; both can change the animator from inside
 * the event, which is where several of the edge cases lie.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Hosting;
using Engine.Objects;

namespace Engine.Tests.Rendering.Behavior;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost host = new(new HostOptions { RunStartupHooks = false });

    public void Dispose() => host.Dispose();

    [Fact]
    public void SetBool_TransitionCondition_ChangesStateOnNextFrame()
    {
        var (animator, _) = Rig();
        animator.SetBool("SecondStep", true);
        // Setting a parameter only stores it. Transitions are evaluated when the host steps, so
        // the state is still the old one here.
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Step();
        Assert.Equal("Hint", animator.CurrentStateName);
        animator.SetBool("SecondStep", false);
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    /// <summary>
    /// The transition into Flip needs TrickID strictly greater than 0, so the default of -1 and the
    /// boundary value 0 both stay in Idle, while 2 passes.
    /// </summary>
    [Theory]
    [InlineData(-1, "Idle")]
    [InlineData(0, "Idle")]
    [InlineData(2, "Flip")]
    public void SetInteger_TrickId_EntersMatchingState(int trickId, string expected)
    {
        var (animator, _) = Rig();
        animator.SetInteger(Animator.StringToHash("TrickID"), trickId);
        host.Step();
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void ClipEnd_NonLoopingClip_SendsEndEventOnceAndHoldsLastPose()
    {
        var (animator, child) = Rig();
        var listener = animator.GameObject.AddComponent<EventListener>();
        var ended = new List<string>();
        animator.ClipEnded += ended.Add;
        animator.SetInteger("TrickID", 2);
        // Runs 1.5 s over a 1 s clip. TrickID stays at 2, so the condition of the any-state
        // transition still holds, yet Flip must not be entered again: a restart at 1 s would leave
        // the child at about Y = 1 instead of 2.
        host.StepSeconds(1.5f);
        Assert.Equal(["TrickEnded"], listener.Events);
        Assert.Equal(["Flip"], ended);
        Assert.Equal(new Vector3(0, 2, 0), child.LocalPosition);
    }

    [Fact]
    public void ClipEnd_LoopingClip_SendsEventEachCycle()
    {
        var (animator, _) = Rig();
        var listener = animator.GameObject.AddComponent<EventListener>();
        animator.Play("Spin");
        // The 0.5 s loop ends at 0.5 s and 1.0 s. The extra 0.05 s step keeps the second end clear
        // of rounding in the summed time.
        host.StepSeconds(1.05f, 0.05f);
        Assert.Equal(["Cycle", "Cycle"], listener.Events);
    }

    [Fact]
    public void SetTrigger_ConsumedByTransition_FiresOnlyOnce()
    {
        var (animator, _) = Rig();
        animator.SetTrigger("Jump");
        host.Step();
        Assert.Equal("Spin", animator.CurrentStateName);
        // Back in Idle, the Jump transition could fire again. Staying there after another step
        // shows that the first transition used the trigger up.
        animator.Play("Idle");
        host.Step();
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Play_NormalizedTime_PosesChildAtOnce()
    {
        var (animator, child) = Rig();
        // No host step follows, so Play itself must sample the clip: halfway from Y = 0 to Y = 2
        // is Y = 1.
        animator.Play("Flip", 0, 0.5f);
        Assert.Equal(new Vector3(0, 1, 0), child.LocalPosition);
        Assert.Equal(0.5f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void Play_UnknownStateOrLayer_WarnsOrThrows()
    {
        var (animator, _) = Rig();
        using var capture = Logging.Log.Capture();
        // An unknown state is logged by name and leaves the current state alone, whereas a layer
        // index other than the existing 0 throws even though the state name is valid.
        animator.Play("Nope");
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Contains(capture.Entries, e => e.Message.Contains("Nope", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => animator.Play("Idle", 1));
    }

    [Fact]
    public void Advance_DisabledAnimator_DoesNotMove()
    {
        var (animator, child) = Rig();
        animator.Play("Flip");
        animator.Enabled = false;
        host.StepSeconds(0.5f);
        Assert.Equal(Vector3.Zero, child.LocalPosition);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Advance_EndEventDisablesItsAnimator_OtherAnimatorsStillAdvanceThatFrame()
    {
        var (first, _) = Rig();
        first.GameObject.AddComponent<DisableOnEvent>();
        first.Play("Spin");
        var (second, _) = Rig();
        second.Play("Spin");
        // Twelve steps of 0.05 s make 0.6 s, which takes both animators past the loop end at 0.5
        // s, where the first one disables itself. The second must miss no frame because of that,
        // so it reads the full 0.6. StateTime runs on past the clip length and does not wrap to
        // 0.1.
        host.StepFrames(12, 0.05f);
        Assert.False(first.Enabled);
        Assert.Equal(0.6f, second.StateTime, 4);
    }

    /// <summary>
    /// Entering Spin from Spin's own end event is the harder case: the state name does not change,
    /// so the name alone cannot show that the old play is over.
    /// </summary>
    [Theory]
    [InlineData("Idle")]
    [InlineData("Spin")]
    public void ClipEnd_LoopingClipLeftByItsEndEvent_SendsNoFurtherEndsOfTheOldPlay(string entered)
    {
        var (animator, _) = Rig();
        var listener = animator.GameObject.AddComponent<EventListener>();
        listener.PlayOnEvent = entered;
        var ended = new List<string>();
        animator.ClipEnded += ended.Add;
        animator.Play("Spin");

        // One long frame covers two ends of the 0.5 s loop; the first one leaves the state.
        host.Time.MaximumDeltaTime = 2f;
        host.Step(1.05f);
        Assert.Equal(["Cycle"], listener.Events);
        Assert.Equal(["Spin"], ended);
        Assert.Equal(entered, animator.CurrentStateName);
        // Even though the frame was longer than two loops, the newly entered state must not run
        // through a whole loop of its own within it.
        Assert.True(animator.StateTime < 0.5f, "the state entered by the event starts from its beginning");
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0.5f)]
    public void Advance_TimeScaleZero_OnlyUnscaledAnimatorMoves(bool unscaled, float expectedTime)
    {
        var (animator, _) = Rig();
        animator.UseUnscaledTime = unscaled;
        animator.Play("Flip");
        host.Time.TimeScale = 0f;
        // Ten steps of 0.05 s are 0.5 s of unscaled time, while scaled time stays at zero.
        host.StepFrames(10, 0.05f);
        Assert.Equal(expectedTime, animator.StateTime, 4);
    }

    /// <summary>
    /// Builds a Bike with a Rider child, the name that the flip clip's track path points to. Flip
    /// is a 1 s clip that plays once and lifts the child by 2; spin is a 0.5 s loop without tracks,
    /// used for its timing and events. The root gets the Animator last, and the caller adds any
    /// event listeners afterwards.
    /// </summary>
    private (Animator Animator, Transform Child) Rig()
    {
        var root = new GameObject("Bike");
        var child = new GameObject("Rider");
        child.Transform.SetParent(root.Transform);
        var flip = new AnimationClip
        {
            Name = "flip",
            Length = 1f,
            EndEvent = "TrickEnded",
            Tracks = [new TransformTrack { Path = "Rider", Position = [new(0f, Vector3.Zero), new(1f, new Vector3(0, 2, 0))] }],
        };
        var spin = new AnimationClip { Name = "spin", Length = 0.5f, Loop = true, EndEvent = "Cycle" };
        // Idle and Hint have no clip and switch on SecondStep. The "*" transition can lead to Flip
        // from any state, and Jump leads to Spin only from Idle.
        var controller = new AnimatorController
        {
            Parameters =
            [
                new AnimatorParameter { Name = "SecondStep", Type = AnimatorParameterType.Bool },
                new AnimatorParameter { Name = "TrickID", Type = AnimatorParameterType.Int, DefaultValue = -1 },
                new AnimatorParameter { Name = "Jump", Type = AnimatorParameterType.Trigger },
            ],
            States = [new AnimatorState { Name = "Idle" }, new AnimatorState { Name = "Hint" }, new AnimatorState { Name = "Flip", Clip = "flip" }, new AnimatorState { Name = "Spin", Clip = "spin" }],
            Clips = [flip, spin],
            Transitions =
            [
                new AnimatorTransition { From = "Idle", To = "Hint", Conditions = [new AnimatorCondition { Parameter = "SecondStep", Mode = ConditionMode.If }] },
                new AnimatorTransition { From = "Hint", To = "Idle", Conditions = [new AnimatorCondition { Parameter = "SecondStep", Mode = ConditionMode.IfNot }] },
                new AnimatorTransition { From = "*", To = "Flip", Conditions = [new AnimatorCondition { Parameter = "TrickID", Mode = ConditionMode.Greater, Threshold = 0 }] },
                new AnimatorTransition { From = "Idle", To = "Spin", Conditions = [new AnimatorCondition { Parameter = "Jump", Mode = ConditionMode.If }] },
            ],
        };
        var animator = root.AddComponent<Animator>();
        // Assigning the controller is enough to enter Idle; tests read that state before the first
        // host step.
        animator.Controller = controller;
        return (animator, child.Transform);
    }

    private sealed class EventListener : Component, IAnimationEvents
    {
        public List<string> Events { get; } = [];

        public string? PlayOnEvent { get; set; }

        public void OnAnimationEvent(string eventName)
        {
            Events.Add(eventName);
            if (PlayOnEvent is { } state)
            {
                // Runs while the animator is still handling the clip end, so Play re-enters it and
                // changes the state under the running update.
                GetComponent<Animator>()!.Play(state);
            }
        }
    }

    private sealed class DisableOnEvent : Component, IAnimationEvents
    {
        public void OnAnimationEvent(string eventName) => GetComponent<Animator>()!.Enabled = false;
    }
}
