using System.Numerics;
using Engine.Objects;

namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> chooses the canvas's scale factor.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="CanvasScaler.ScaleFactor"/> pixels whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The canvas keeps the size of <see cref="CanvasScaler.ReferenceResolution"/>, blended between width and height.</summary>
    ScaleWithScreenSize,
}

/// <summary>Sets the scale factor of the root canvas on the same object from the screen size.</summary>
public sealed class CanvasScaler : Component
{
    private Vector2 referenceResolution = new(800, 600);
    private float matchWidthOrHeight;
    private float scaleFactor = 1f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ConstantPixelSize;

    /// <summary>The screen size the layout was made for, in pixels; both sides above 0.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set => referenceResolution = value.X > 0 && value.Y > 0 && float.IsFinite(value.X) && float.IsFinite(value.Y)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs both sides above 0.");
    }

    /// <summary>0 follows the width, 1 the height, values between blend them (on a logarithmic scale).</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set => matchWidthOrHeight = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "The match must be a number from 0 to 1.");
    }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/>; above 0.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set => scaleFactor = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A scale factor must be above 0.");
    }

    /// <summary>The scale factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(Vector2 screenSize)
    {
        if (ScaleMode == CanvasScaleMode.ConstantPixelSize)
        {
            return scaleFactor;
        }

        // Blending the logarithms makes a screen twice as wide and half as tall come out at 1 with a match of 0.5.
        var widthLog = MathF.Log2(screenSize.X / referenceResolution.X);
        var heightLog = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2, widthLog + ((heightLog - widthLog) * matchWidthOrHeight));
    }
}
