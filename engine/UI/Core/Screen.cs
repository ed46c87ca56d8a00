using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.UI;

/// <summary>
/// The screen of the current host: its size in pixels, the safe area and the pixel density.
/// The values live in the host (its input system and canvas system); this class only reads them.
/// </summary>
public static class Screen
{
    /// <summary>The density assumed when the platform reports none.</summary>
    public const float DefaultDpi = 96f;

    /// <summary>Screen width in pixels (0 while the window is minimised).</summary>
    public static int Width => (int)Size.X;

    /// <summary>Screen height in pixels (0 while the window is minimised).</summary>
    public static int Height => (int)Size.Y;

    /// <summary>Screen size in pixels, as read at the start of this frame (the device's size before the first frame).</summary>
    public static Vector2 Size
    {
        get
        {
            var input = EngineHost.Current.GetSystem<InputSystem>();
            if (input is null)
            {
                return Vector2.Zero;
            }

            var size = input.ScreenSize;
            return size == Vector2.Zero ? input.Source.ScreenSize : size;
        }
    }

    /// <summary>
    /// The part of the screen free of notches and rounded corners, in pixels with the origin at the
    /// bottom-left: the whole screen on a desktop unless overridden (<see cref="SetSafeAreaOverride"/>).
    /// </summary>
    public static Rect SafeArea
    {
        get
        {
            var overridden = Canvases?.SafeAreaOverride;
            if (overridden is { } area)
            {
                return area;
            }

            var size = Size;
            return new Rect(0, 0, size.X, size.Y);
        }
    }

    /// <summary>Pixels per inch of the screen.</summary>
    public static float Dpi => Canvases?.DpiOverride ?? Canvases?.PlatformDpi ?? DefaultDpi;

    /// <summary>Makes <see cref="SafeArea"/> report <paramref name="area"/> (null returns to the whole screen); for tests and device previews.</summary>
    public static void SetSafeAreaOverride(Rect? area) => CanvasSystem.For(EngineHost.Current).SafeAreaOverride = area;

    /// <summary>Makes <see cref="Dpi"/> report <paramref name="dpi"/> (null returns to the platform's value).</summary>
    public static void SetDpiOverride(float? dpi)
    {
        if (dpi is { } value && !(value > 0 && float.IsFinite(value)))
        {
            throw new ArgumentOutOfRangeException(nameof(dpi), dpi, "A density must be above 0.");
        }

        CanvasSystem.For(EngineHost.Current).DpiOverride = dpi;
    }

    /// <summary>An input position (pixels, origin top-left, y down) as a screen point of the interface (origin bottom-left, y up).</summary>
    public static Vector2 FromInputPosition(Vector2 inputPosition) => new(inputPosition.X, Size.Y - inputPosition.Y);

    private static CanvasSystem? Canvases => EngineHost.Current.GetSystem<CanvasSystem>();
}
