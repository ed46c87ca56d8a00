using System.Numerics;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A rectangle of a texture drawn by the interface, with its pivot and the border that stays
/// unstretched when the sprite is drawn sliced. Content loads one by the path of a PNG (the whole
/// picture) or of a sprite file that cuts a rectangle out of a texture.
/// </summary>
public sealed class Sprite : Asset
{
    /// <exception cref="ArgumentException">The rectangle does not lie within the texture, or the border does not fit in it.</exception>
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2? pivot = null, string? name = null, Vector4? border = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentException($"The sprite rectangle ({x}, {y}, {width}, {height}) does not lie within the {texture.Width}x{texture.Height} texture.", nameof(texture));
        }

        var edges = border ?? Vector4.Zero;
        if (edges.X < 0 || edges.Y < 0 || edges.Z < 0 || edges.W < 0 || edges.X + edges.Z > width || edges.Y + edges.W > height)
        {
            throw new ArgumentException($"The sprite border {edges} must be 0 or more on each side and fit in the {width}x{height} rectangle.", nameof(border));
        }

        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        Border = edges;
        Name = name ?? Path.GetFileNameWithoutExtension(texture.FilePath ?? "sprite");
    }

    public Texture Texture { get; }

    /// <summary>Left edge in texture pixels, from the texture's top-left.</summary>
    public float X { get; }

    /// <summary>Top edge in texture pixels.</summary>
    public float Y { get; }

    public float Width { get; }

    public float Height { get; }

    /// <summary>Pivot as a fraction of the rectangle, (0, 0) at its bottom-left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Edges kept at their size in sliced drawing, in pixels: left (X), bottom (Y), right (Z), top (W).</summary>
    public Vector4 Border { get; }

    /// <summary>The name given at creation, else the texture's file name.</summary>
    public override string Name { get; }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, 0, 0, texture.Width, texture.Height, null, name);
    }

    public override string ToString() => Name;
}
