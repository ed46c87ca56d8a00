using Engine.Injection;
using Engine.Input;
using Engine.Objects;

/// <summary>
/// Reads the touch (the mouse on the desktop) once per frame and writes it into the <see cref="Motor"/>:
/// held means throttle, the sideways travel since touch-down in half screen widths is the side input, and
/// a lifted finger brakes. While "Settings" is open, and after the finish, the motor sees a lifted finger.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class PlayerInput : Component
#pragma warning restore CA1050
{
    /// <summary>The panel that takes the touch away from the bike while open.</summary>
    public const string SettingsPanelName = "Settings";

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    private Motor? _motor;
    private float _startPointPos;

    /// <summary>The touch is held, a level controller exists and its current level is not completed.</summary>
    public bool IsTouchHold =>
        InputSystem.Current.PointerHeld && _levelController?.CurrentLevel is { IsCompleted: false };

    /// <summary>Same as <see cref="IsTouchHold"/>; read by the skid marks.</summary>
    public bool IsForcing => IsTouchHold;

    /// <summary>The touch went down in this frame.</summary>
    public bool IsTouchBegin => InputSystem.Current.PointerPressed;

    /// <summary>
    /// The horizontal travel from the touch-down point in units of half the screen width, clamped to [-1, 1];
    /// 0 while the screen has no width (a minimised window).
    /// </summary>
    public float CalculateDelta(float currentPosition)
    {
        var halfWidth = InputSystem.Current.ScreenSize.X / 2f;
        if (!(halfWidth > 0f))
        {
            return 0f;
        }

        return Math.Clamp((currentPosition - _startPointPos) / halfWidth, -1f, 1f);
    }

    /// <summary>Reads this frame's touch into the motor.</summary>
    public void GrabInput()
    {
        if (_motor is null)
        {
            return;
        }

        var input = InputSystem.Current;
        var x = input.PointerPosition.X;
        var phase = Motor.InputPhase.Release;
        var side = 0f;
        if (_uiController is null || !_uiController.IsPanelOpened(SettingsPanelName))
        {
            if (input.PointerPressed)
            {
                _startPointPos = x;
            }

            if (IsTouchHold)
            {
                side = CalculateDelta(x);
                phase = Motor.InputPhase.Input;
            }
        }

        _motor.CurrentPhase = phase;
        _motor.SideInput = side;
    }

    protected override void OnCreated() => _motor = GetComponent<Motor>();

    protected override void OnFrame() => GrabInput();
}
