using Engine.Animation;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// Plays tricks on the bike's animated model through the animation parameter "TrickID". It is playing from the
/// moment a trick starts until the trick animation's end event.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TricksController : Component, IAnimationEvents
#pragma warning restore CA1050
{
    /// <summary>The end event every trick clip raises.</summary>
    public const string ANIMATION_ENDED_EVENT = "SetAnimationEnded";

    /// <summary>The "TrickID" value of no trick.</summary>
    public const int NO_TRICK = -1;

    /// <summary>The animation parameter id of "TrickID".</summary>
    public static readonly int TrickId = Animator.StringToHash("TrickID");

    [Serialized]
    private Animator? _tricksAnimator = null;

    [Serialized]
    private Motor? _playerMotor = null;

    [Inject(Optional = true)]
    private TricksSystem? _tricksSystem = null;

    private bool _isAnimationPlaying;

    /// <summary>True while a trick animation runs.</summary>
    public bool IsAnimationPlaying => _isAnimationPlaying;

    /// <summary>The trick list this controller plays from.</summary>
    public TricksSystem? TricksSystem => _tricksSystem;

    /// <summary>Hands the controller its trick list (a preview copy is made outside the scene's injection).</summary>
    public void InjectTricksSystem(TricksSystem? tricksSystem) => _tricksSystem = tricksSystem;

    /// <summary>A ramp's launch: the jump and a drawn trick when <see cref="CanDoTrick"/>, otherwise nothing at all.</summary>
    public void DoTrickWithJump(float jumpForce)
    {
        if (!CanDoTrick())
        {
            return;
        }

        DoJump(jumpForce);
        DoRandomTrick();
    }

    /// <summary>No trick runs and the bike is at trick speed.</summary>
    public bool CanDoTrick() => !_isAnimationPlaying && PlayerMotor() is { } motor && motor.IsSpeedEnoughForTrick();

    public void DoJump(float jumpForce) => PlayerMotor()?.Jump(jumpForce);

    /// <summary>Draws a trick, records it as played and starts its animation.</summary>
    public void DoRandomTrick()
    {
        if (_tricksSystem is null)
        {
            return;
        }

        var id = _tricksSystem.GetRandomTrickTriggerId();
        if (id == 0)
        {
            // Nothing was drawn (no trick unlocked and the roll for a new one failed). No clip plays for id 0,
            // so no end event would ever come: the bike jumps without a trick and the controller stays idle.
            return;
        }

        _tricksSystem.SetTrickAsUnlockedById(id);
        TricksAnimator()?.SetInteger(TrickId, id);
        _isAnimationPlaying = true;
    }

    /// <summary>Plays the named trick when it exists and is unlocked; nothing otherwise.</summary>
    public void DoTrickByName(string trickName)
    {
        if (_tricksSystem is null)
        {
            return;
        }

        var trick = TricksSystem.GetTrickByNameFrom(trickName, _tricksSystem.Tricks);
        if (trick is null || !TricksSystem.IsTrickUnlocked(trick))
        {
            return;
        }

        _tricksSystem.SetTrickAsUnlockedById(trick.TrickTriggerId);
        TricksAnimator()?.SetInteger(TrickId, trick.TrickTriggerId);
        _isAnimationPlaying = true;
    }

    /// <summary>The end of a trick animation: "TrickID" back to none and the controller idle.</summary>
    public void SetAnimationEnded()
    {
        TricksAnimator()?.SetInteger(TrickId, NO_TRICK);
        _isAnimationPlaying = false;
    }

    void IAnimationEvents.OnAnimationEvent(string eventName)
    {
        if (eventName == ANIMATION_ENDED_EVENT)
        {
            SetAnimationEnded();
        }
    }

    private Motor? PlayerMotor() => _playerMotor ??= GameObject.GetComponentInParent<Motor>();

    private Animator? TricksAnimator() => _tricksAnimator ??= GameObject.GetComponent<Animator>();
}
