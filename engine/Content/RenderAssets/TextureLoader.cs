using Engine.Logging;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>Reads PNG files as <see cref="Texture"/>s: only the size here; the windowed renderer uploads the pixels on first use.</summary>
internal sealed class TextureLoader : IAssetLoader
{
    public Type AssetType => typeof(Texture);

    public IReadOnlyList<string> Extensions { get; } = [".png"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        var texture = Texture.TryLoad(filePath, out var problem);
        if (texture is null)
        {
            Log.Error($"{resourcePath}: texture not loaded: {problem}");
        }

        return texture;
    }
}
