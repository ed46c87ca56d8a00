/*
 * Throws the player on entering the trigger and shows the opened mesh until a countdown ends. The
 * timer is the whole state: above zero means open, which blocks further throws, and OnFrame runs
 * it down and swaps the meshes back.
 */
using Engine.Injection;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;

/// <summary>A spring in the road: throws the bike up at any speed, then stays open a while and throws nothing.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class SpringTrap : Component, ITriggerHandler
#pragma warning restore CA1050
{
    public const string PlayerTag = "Player";

#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private GameObject? _closedTrapMeshObject;

    [Serialized]
    private GameObject? _openedTrapMeshObject;

    [Serialized]
    private float _jumpForce = 350f;

    /// <summary>
    /// Seconds; must be above zero, because OnFrame restores the closed mesh only when a positive
    /// timer runs out.
    /// </summary>
    [Serialized]
    private float _timeToCloseTrap = 1.5f;
#pragma warning restore CS0649

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    private float _timer;

    /// <summary>The spring has thrown and not yet closed.</summary>
    public bool IsOpen => _timer > 0f;

    public void OnTriggerEnter(Collider other)
    {
        // An entry while open is dropped and does not restart the countdown.
        if (!other.GameObject.CompareTag(PlayerTag) || _timer > 0f)
        {
            return;
        }

        _playerHandler?.DoJump(_jumpForce);
        _closedTrapMeshObject?.SetActive(false);
        _openedTrapMeshObject?.SetActive(true);
        _timer = _timeToCloseTrap;
    }

    public void OnTriggerExit(Collider other)
    {
    }

    protected override void OnFrame()
    {
        if (_timer <= 0f)
        {
            return;
        }

        _timer -= GameObject.Host.Time.DeltaTime;
        // Reached only on the frame the timer runs out, so the meshes swap once: 1.5 with frames
        // of 0.5 closes on the third.
        if (_timer <= 0f)
        {
            _openedTrapMeshObject?.SetActive(false);
            _closedTrapMeshObject?.SetActive(true);
        }
    }
}
