using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Where the input system reads the device state once per frame. The windowed host reads the
/// window; tests and the headless host use <see cref="SimulatedInput"/>.
/// </summary>
public interface IInputSource
{
    /// <summary>True while the primary pointer (the mouse's left button, or a finger) is down.</summary>
    bool PointerDown { get; }

    /// <summary>Pointer position in screen pixels, origin at the top-left, y down.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Number of fingers on a touch screen (0 for a mouse).</summary>
    int TouchCount { get; }

    /// <summary>Scroll wheel movement since the last read.</summary>
    float ScrollDelta { get; }

    /// <summary>Screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    bool IsKeyDown(Key key);

    /// <summary>Keys pressed since the last read, oldest first, appended to <paramref name="into"/>.</summary>
    void DrainPressedKeys(List<Key> into);

    /// <summary>Characters typed since the last read, oldest first, appended to <paramref name="into"/>.</summary>
    void DrainTypedCharacters(List<char> into);
}
