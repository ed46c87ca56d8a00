namespace Engine.UI;

/// <summary>
/// A plain <see cref="ICanvasTexture"/>: a GPU texture loaded by the caller, or (without one) a
/// stand-in of a given size for headless hosts and tests.
/// </summary>
public sealed class CanvasTexture : ICanvasTexture
{
    private readonly Raylib_cs.Texture2D? gpu;

    /// <summary>A texture of the given size with nothing on the GPU.</summary>
    public CanvasTexture(int width, int height, bool flippedVertically = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        IsFlippedVertically = flippedVertically;
    }

    /// <summary>Wraps a texture the caller loaded (and keeps owning).</summary>
    public CanvasTexture(Raylib_cs.Texture2D texture, bool flippedVertically = false)
        : this(Math.Max(texture.Width, 1), Math.Max(texture.Height, 1), flippedVertically)
    {
        gpu = texture;
    }

    public int Width { get; }

    public int Height { get; }

    public bool IsFlippedVertically { get; }

    public bool TryGetGpuTexture(out Raylib_cs.Texture2D texture)
    {
        texture = gpu ?? default;
        return gpu is not null;
    }
}
