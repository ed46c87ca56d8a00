using System.Numerics;
using Engine.Input;
using Engine.Objects;

namespace Sources.Utils;

/// <summary>
/// Reads a finished drag of the pointer as one of four unit directions (screen pixels, y up) in the frame it
/// ends, and zero in every other frame. Poll it once per frame: reading a swipe forgets its start.
/// </summary>
public sealed class SwipeInput : Component
{
    /// <summary>Drags shorter than this on both axes are taps, not swipes, and read as zero.</summary>
    public const float MinSwipeDistance = 40f;

    private static readonly Vector2 NoStart = new(-1f, -1f);
    private static Vector2 _swipeStart = NoStart;

    /// <summary>The direction of a drag that ended this frame, else zero. The desktop pointer stands for the touch.</summary>
    /// <exception cref="InvalidOperationException">The running host has no input system.</exception>
    public static Vector2 GetSwipeDirection() => DetectMouseSwipe();

    /// <summary>The first touch: its start is remembered when it begins; its end is read against that start.</summary>
    public static Vector2 DetectMobileSwipe()
    {
        var input = InputSystem.Current;
        if (input.TouchCount < 1 && !input.PointerReleased)
        {
            return Vector2.Zero;
        }

        return DetectPointer(input);
    }

    /// <summary>The primary button: its press remembers the start; its release is read against that start.</summary>
    public static Vector2 DetectMouseSwipe() => DetectPointer(InputSystem.Current);

    /// <summary>
    /// Forgets the start and gives the direction of the larger travel from <paramref name="start"/> to <paramref name="end"/>
    /// (y up; equal travel counts as vertical), or zero when both travels are under <see cref="MinSwipeDistance"/>.
    /// </summary>
    public static Vector2 DetectSwipe(Vector2 start, Vector2 end)
    {
        _swipeStart.X = -1f;
        var dx = end.X - start.X;
        var dy = end.Y - start.Y;
        if (MathF.Abs(dx) < MinSwipeDistance && MathF.Abs(dy) < MinSwipeDistance)
        {
            return Vector2.Zero;
        }

        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            return dx > 0f ? Vector2.UnitX : -Vector2.UnitX;
        }

        return dy > 0f ? Vector2.UnitY : -Vector2.UnitY;
    }

    private static Vector2 DetectPointer(InputSystem input)
    {
        if (input.PointerPressed)
        {
            _swipeStart = ToYUp(input);
            return Vector2.Zero;
        }

        if (input.PointerReleased && _swipeStart.X >= 0f)
        {
            return DetectSwipe(_swipeStart, ToYUp(input));
        }

        return Vector2.Zero;
    }

    // The input system counts y downwards from the top; swipes are read with y upwards.
    private static Vector2 ToYUp(InputSystem input) => new(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y);
}
