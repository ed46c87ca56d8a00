using System.Numerics;

namespace Engine.Input;

/// <summary>An input source driven by code: tests and the headless host set what the "device" does.</summary>
public sealed class SimulatedInput : IInputSource
{
    private readonly HashSet<Key> down = [];
    private readonly List<Key> pressed = [];
    private readonly List<char> typed = [];
    private float scroll;

    public bool PointerDown { get; set; }

    public Vector2 PointerPosition { get; set; }

    public int TouchCount { get; set; }

    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    public float ScrollDelta
    {
        get
        {
            var value = scroll;
            scroll = 0;
            return value;
        }
    }

    public void Scroll(float amount) => scroll += amount;

    public bool IsKeyDown(Key key) => down.Contains(key);

    /// <summary>Presses a key (it stays down until <see cref="ReleaseKey"/>).</summary>
    public void PressKey(Key key)
    {
        down.Add(key);
        pressed.Add(key);
    }

    public void ReleaseKey(Key key) => down.Remove(key);

    /// <summary>Presses and releases a key within one frame.</summary>
    public void TapKey(Key key) => pressed.Add(key);

    public void Type(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        typed.AddRange(text);
    }

    public void DrainPressedKeys(List<Key> into)
    {
        into.AddRange(pressed);
        pressed.Clear();
    }

    public void DrainTypedCharacters(List<char> into)
    {
        into.AddRange(typed);
        typed.Clear();
    }
}
