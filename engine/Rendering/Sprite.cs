using System.Numerics;

namespace Engine.Rendering;

/// <summary>A rectangle of a texture drawn by the interface, with its pivot.</summary>
public sealed class Sprite
{
    /// <exception cref="ArgumentException">The rectangle does not lie within the texture.</exception>
    public Sprite(Texture texture, float x, float y, float width, float height, Vector2? pivot = null, string? name = null)
    {
        Texture = texture ?? throw new ArgumentNullException(nameof(texture));
        if (x < 0 || y < 0 || width <= 0 || height <= 0 || x + width > texture.Width || y + height > texture.Height)
        {
            throw new ArgumentException($"The sprite rectangle ({x}, {y}, {width}, {height}) does not lie within the {texture.Width}x{texture.Height} texture.", nameof(texture));
        }

        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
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

    public string Name { get; }

    /// <summary>A sprite covering the whole texture.</summary>
    public static Sprite FromTexture(Texture texture, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, 0, 0, texture.Width, texture.Height, null, name);
    }

    public override string ToString() => Name;
}
