using System.Numerics;

namespace Engine.UI;

/// <summary>
/// An axis-aligned rectangle in interface space: x grows to the right, y grows upwards, and
/// (<see cref="X"/>, <see cref="Y"/>) is the bottom-left corner. Screen rectangles use pixels with
/// the origin at the bottom-left of the window.
/// </summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    /// <summary>The rectangle with both corners at the origin.</summary>
    public static Rect Zero => default;

    public float XMax => X + Width;

    public float YMax => Y + Height;

    /// <summary>Bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>Top-right corner.</summary>
    public Vector2 Max => new(XMax, YMax);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>The rectangle spanned by two corners given in any order.</summary>
    public static Rect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X <= XMax && point.Y >= Y && point.Y <= YMax;

    /// <summary>The overlap of two rectangles; a zero-size rectangle when they do not overlap.</summary>
    public Rect Intersect(Rect other)
    {
        var minX = MathF.Max(X, other.X);
        var minY = MathF.Max(Y, other.Y);
        var maxX = MathF.Min(XMax, other.XMax);
        var maxY = MathF.Min(YMax, other.YMax);
        return maxX <= minX || maxY <= minY ? new Rect(minX, minY, 0, 0) : new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>True when the rectangle covers no area.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;
}
