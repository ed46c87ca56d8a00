using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// Reads the window's mouse (as the one touch), keyboard and size. Key presses and typed
/// characters are drained from the window's queues, so a tap shorter than a frame still counts.
/// Needs an open window.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    public bool PointerDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public Vector2 PointerPosition => Raylib.GetMousePosition();

    public int TouchCount => Raylib.GetTouchPointCount();

    public float ScrollDelta => Raylib.GetMouseWheelMove();

    public Vector2 ScreenSize => new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

    public bool IsKeyDown(Key key) => key != Key.None && Raylib.IsKeyDown((KeyboardKey)(int)key);

    public void DrainPressedKeys(List<Key> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int code;
        while ((code = Raylib.GetKeyPressed()) != 0)
        {
            var key = (Key)code;
            if (Enum.IsDefined(key))
            {
                into.Add(key);
            }
        }
    }

    public void DrainTypedCharacters(List<char> into)
    {
        ArgumentNullException.ThrowIfNull(into);
        int codepoint;
        while ((codepoint = Raylib.GetCharPressed()) != 0)
        {
            AppendCodepoint(codepoint, into);
        }
    }

    /// <summary>Appends a Unicode code point as UTF-16 (a surrogate pair above the basic plane); invalid points are dropped.</summary>
    internal static void AppendCodepoint(int codepoint, List<char> into)
    {
        if (codepoint < 0 || codepoint > 0x10FFFF || (codepoint >= 0xD800 && codepoint <= 0xDFFF))
        {
            return;
        }

        if (codepoint < 0x10000)
        {
            into.Add((char)codepoint);
            return;
        }

        var v = codepoint - 0x10000;
        into.Add((char)(0xD800 + (v >> 10)));
        into.Add((char)(0xDC00 + (v & 0x3FF)));
    }
}
