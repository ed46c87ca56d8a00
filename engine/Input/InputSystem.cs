using System.Numerics;
using Engine.Hosting;

namespace Engine.Input;

/// <summary>
/// The input of one frame, read from the host's <see cref="IInputSource"/> before any frame callback.
/// The pointer behaves as one touch: held, pressed this frame, released this frame, position.
/// Escape is the back key.
/// </summary>
public sealed class InputSystem : HostSystem
{
    private readonly List<Key> pressedThisFrame = [];
    private readonly List<char> typedThisFrame = [];
    private Vector2 lastScreenSize;

    public InputSystem(IInputSource source)
    {
        Source = source ?? throw new ArgumentNullException(nameof(source));
    }

    public IInputSource Source { get; }

    public override int Order => -100;

    /// <summary>True while the pointer is down.</summary>
    public bool PointerHeld { get; private set; }

    /// <summary>True in the frame the pointer went down.</summary>
    public bool PointerPressed { get; private set; }

    /// <summary>True in the frame the pointer went up.</summary>
    public bool PointerReleased { get; private set; }

    /// <summary>Pointer position in screen pixels, origin top-left, y down.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the last frame, in screen pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Touches on the screen: at least 1 while the pointer is held.</summary>
    public int TouchCount { get; private set; }

    public float ScrollDelta { get; private set; }

    public Vector2 ScreenSize { get; private set; }

    /// <summary>True in the frame the screen size changed.</summary>
    public bool ScreenResized { get; private set; }

    /// <summary>True in the frame the back key (Escape) was pressed, unless something on top took it.</summary>
    public bool BackPressed { get; private set; }

    /// <summary>
    /// Takes this frame's back-key press for the caller: <see cref="BackPressed"/> reads false for the rest of the frame.
    /// For what lies above everything else (a full-screen ad, say), called in the input phase before any component runs.
    /// </summary>
    public void ConsumeBackPress() => BackPressed = false;

    /// <summary>Keys pressed this frame, oldest first.</summary>
    public IReadOnlyList<Key> KeysPressed => pressedThisFrame;

    /// <summary>Characters typed this frame, oldest first.</summary>
    public IReadOnlyList<char> CharactersTyped => typedThisFrame;

    /// <summary>The input system of the current host.</summary>
    public static InputSystem Current =>
        EngineHost.Current.GetSystem<InputSystem>() ?? throw new InvalidOperationException("The running host has no input system.");

    public bool IsKeyDown(Key key) => Source.IsKeyDown(key);

    public bool WasKeyPressed(Key key) => pressedThisFrame.Contains(key);

    protected internal override void ReadInput()
    {
        var wasHeld = PointerHeld;
        var previous = PointerPosition;
        PointerHeld = Source.PointerDown;
        PointerPressed = PointerHeld && !wasHeld;
        PointerReleased = !PointerHeld && wasHeld;
        PointerPosition = Source.PointerPosition;
        PointerDelta = PointerPressed ? Vector2.Zero : PointerPosition - previous;
        TouchCount = Math.Max(Source.TouchCount, PointerHeld ? 1 : 0);
        ScrollDelta = Source.ScrollDelta;

        var size = Source.ScreenSize;
        ScreenResized = lastScreenSize != Vector2.Zero && size != lastScreenSize;
        lastScreenSize = size;
        ScreenSize = size;

        pressedThisFrame.Clear();
        Source.DrainPressedKeys(pressedThisFrame);
        typedThisFrame.Clear();
        Source.DrainTypedCharacters(typedThisFrame);
        BackPressed = pressedThisFrame.Contains(Key.Escape);
    }
}
