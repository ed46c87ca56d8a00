namespace Engine.UI;

/// <summary>
/// A picture an image or a raw image can show: a loaded texture or a render target. Headless hosts
/// use textures without a GPU side; only their size matters there.
/// </summary>
public interface ICanvasTexture
{
    int Width { get; }

    int Height { get; }

    /// <summary>True for render targets, whose rows are stored bottom-up.</summary>
    bool IsFlippedVertically => false;

    /// <summary>The GPU texture to draw, when there is one.</summary>
    bool TryGetGpuTexture(out Raylib_cs.Texture2D texture);
}
