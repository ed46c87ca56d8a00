namespace Engine.Rendering;

/// <summary>
/// A texture a <see cref="Camera"/> draws into instead of the screen (the skin preview); an
/// interface raw image shows it. Its rows are bottom-up, as GPU render targets store them.
/// </summary>
public sealed class RenderTexture : Texture
{
    /// <exception cref="ArgumentOutOfRangeException">A size is not positive.</exception>
    public RenderTexture(int width, int height)
        : base(null, CheckSize(width, nameof(width)), CheckSize(height, nameof(height)))
    {
    }

    public override bool IsFlippedVertically => true;

    private static int CheckSize(int value, string name) =>
        value is >= 1 and <= 8192 ? value : throw new ArgumentOutOfRangeException(name, value, "A render texture side must be 1 to 8192 pixels.");
}
