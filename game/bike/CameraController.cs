using System.Numerics;
using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

/// <summary>
/// Switches the camera rig between the menu shot and the gameplay shot and points both at the rider: the menu
/// shot while a level waits for its start, the gameplay shot once the run starts. The menu shot is placed at
/// the bike plus an offset.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class CameraController : Component
#pragma warning restore CA1050
{
    [Serialized]
    private VirtualCamera? _menuCamera = null;

    [Serialized]
    private VirtualCamera? _gameplayCamera = null;

    [Serialized]
    private Vector3 _menuCameraOffset = new(2.6f, 1.2f, 3.2f);

    [Inject(Optional = true)]
    private PlayerHandler? _playerHandler = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    /// <summary>Shows the menu shot.</summary>
    public void SwitchToMenu() => Show(menu: true);

    /// <summary>Shows the gameplay shot.</summary>
    public void SwitchToGameplay() => Show(menu: false);

    protected override void OnCreated()
    {
        if (_playerHandler is not null)
        {
            _playerHandler.PlayerSpawned += OnPlayerSpawned;
        }

        if (_gameController is not null)
        {
            _gameController.GameStarted += SwitchToGameplay;
        }

        if (_levelController is not null)
        {
            _levelController.LevelLoaded += OnLevelLoaded;
        }
    }

    protected override void OnDestroyed()
    {
        if (_playerHandler is not null)
        {
            _playerHandler.PlayerSpawned -= OnPlayerSpawned;
        }

        if (_gameController is not null)
        {
            _gameController.GameStarted -= SwitchToGameplay;
        }

        if (_levelController is not null)
        {
            _levelController.LevelLoaded -= OnLevelLoaded;
        }
    }

    private void OnLevelLoaded(Level level) => SwitchToMenu();

    // Both shots follow the rider's hip, so after a crash they follow the flying rider; a bike without a
    // ragdoll is followed itself.
    private void OnPlayerSpawned(GameObject player, GameObject? ragdoll)
    {
        var hip = ragdoll?.GetComponent<RagdollHandler>()?.Hip ?? player.Transform;
        if (_gameplayCamera is not null)
        {
            _gameplayCamera.Follow = hip;
            _gameplayCamera.LookAt = hip;
        }

        if (_menuCamera is not null)
        {
            // Placed at the bike plus the offset, and kept there relative to the bike while it follows.
            _menuCamera.Transform.Position = hip.Position + _menuCameraOffset;
            _menuCamera.FollowOffset = _menuCameraOffset;
            _menuCamera.Follow = hip;
            _menuCamera.LookAt = hip;
        }
    }

    private void Show(bool menu)
    {
        _menuCamera?.GameObject.SetActive(menu);
        _gameplayCamera?.GameObject.SetActive(!menu);
    }
}
