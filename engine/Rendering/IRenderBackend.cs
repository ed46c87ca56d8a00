namespace Engine.Rendering;

/// <summary>Turns the render system's state into pixels. The headless host has none.</summary>
internal interface IRenderBackend : IDisposable
{
    void Draw(RenderSystem system);

    bool TryGetNativeTexture(Texture texture, out Raylib_cs.Texture2D native);

    void ReleaseTexture(Texture texture);
}
