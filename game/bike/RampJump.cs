/*
 * Passes the player's entry into the ramp's trigger on to the player handler as a trick request
 * carrying this ramp's force. It tests no speed and keeps no state, so each qualifying entry makes
 * a new request.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>A trick ramp's trigger at the lip: the bike passing it fast enough jumps into a trick.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RampJump : Component, ITriggerHandler
#pragma warning restore CA1050
{
    public const string PlayerTag = "Player";

#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private bool _isTrickable = true;

    [Serialized]
    private float _jumpForce = 450f;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    public float JumpForce => _jumpForce;

    public bool IsTrickable => _isTrickable;

    public void OnTriggerEnter(Collider other)
    {
        if (_isTrickable && other.GameObject.CompareTag(PlayerTag))
        {
            // The handler is injected optionally; without one, entering the ramp does nothing.
            _playerHandler?.DoTrick(_jumpForce);
        }
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
