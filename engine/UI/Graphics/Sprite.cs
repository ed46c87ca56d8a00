namespace Engine.UI;

/// <summary>A named part of a texture that images and inline text sprites show.</summary>
public sealed class Sprite
{
    /// <summary>A sprite of a whole texture, or of <paramref name="region"/> in texture pixels (origin top-left).</summary>
    public Sprite(string name, ICanvasTexture texture, Rect? region = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        var r = region ?? new Rect(0, 0, texture.Width, texture.Height);
        if (r.Width <= 0 || r.Height <= 0 || r.X < 0 || r.Y < 0 || r.XMax > texture.Width || r.YMax > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(region), r, $"Sprite '{name}' must be a non-empty part of its {texture.Width}x{texture.Height} texture.");
        }

        Name = name;
        Texture = texture;
        Region = r;
    }

    public string Name { get; }

    public ICanvasTexture Texture { get; }

    /// <summary>The part of the texture, in texture pixels with the origin at the top-left.</summary>
    public Rect Region { get; }

    /// <summary>Width over height.</summary>
    public float Aspect => Region.Width / Region.Height;
}
