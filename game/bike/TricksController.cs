using Engine.Animation;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// Plays the rider's tricks on the bike's animated model: a ramp taken fast enough gives a jump and a
/// drawn trick; the trick clip's end event makes the controller idle again.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class TricksController : Component, IAnimationEvents
#pragma warning restore CA1050
{
    /// <summary>The end event every trick clip sends.</summary>
    public const string TRICK_ENDED_EVENT = "TrickEnded";

    /// <summary>The animation parameter that selects the trick; -1 is no trick.</summary>
    public static readonly int TrickId = Animator.StringToHash("TrickID");

#pragma warning disable CS0649 // Set from the bike template's data by the content reader.
    [Serialized]
    private Animator? _tricksAnimator;

    [Serialized]
    private Motor? _playerMotor;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private TricksSystem? _tricksSystem = null;

    private bool _isAnimationPlaying;

    /// <summary>A trick animation runs.</summary>
    public bool IsAnimationPlaying => _isAnimationPlaying;

    public void InjectTricksSystem(TricksSystem tricksSystem) => _tricksSystem = tricksSystem;

    /// <summary>The ramp's launch: a jump and a trick, or nothing at all when a trick cannot start.</summary>
    public void DoTrickWithJump(float jumpForce)
    {
        if (!CanDoTrick())
        {
            return;
        }

        DoJump(jumpForce);
        DoRandomTrick();
    }

    public bool CanDoTrick() => !_isAnimationPlaying && _playerMotor is not null && _playerMotor.IsSpeedEnoughForTrick();

    public void DoJump(float jumpForce) => _playerMotor?.Jump(jumpForce);

    public void DoRandomTrick()
    {
        if (_tricksSystem is null)
        {
            return;
        }

        var id = _tricksSystem.GetRandomTrickTriggerId();
        if (id == 0)
        {
            // Nothing was drawn (no trick unlocked and the roll for a new one failed). No clip plays for
            // id 0, so no end event would ever come: the bike jumps without a trick and stays idle.
            return;
        }

        _tricksSystem.SetTrickAsUnlockedById(id);
        StartTrick(id);
    }

    public void SetAnimationEnded()
    {
        _tricksAnimator?.SetInteger(TrickId, -1);
        _isAnimationPlaying = false;
    }

    /// <summary>Plays an unlocked trick by name (the skin preview); a missing or locked trick plays nothing.</summary>
    public void DoTrickByName(string trickName)
    {
        if (_tricksSystem is null || TricksSystem.GetTrickByNameFrom(trickName, _tricksSystem.Tricks) is not { } trick || !_tricksSystem.IsTrickUnlocked(trick))
        {
            return;
        }

        _tricksSystem.SetTrickAsUnlockedById(trick.TrickTriggerId);
        StartTrick(trick.TrickTriggerId);
    }

    void IAnimationEvents.OnAnimationEvent(string eventName)
    {
        if (eventName == TRICK_ENDED_EVENT)
        {
            SetAnimationEnded();
        }
    }

    private void StartTrick(int id)
    {
        _tricksAnimator?.SetInteger(TrickId, id);
        _isAnimationPlaying = true;
    }
}
