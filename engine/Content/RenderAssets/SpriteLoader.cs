using System.Numerics;
using System.Text.Json;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Makes <see cref="Sprite"/>s: a sprite file (<c>{"texture": path, "rect": [x, y, w, h], "pivot":
/// [x, y], "border": [left, bottom, right, top]}</c>, everything but the texture optional), or a
/// PNG taken whole. The texture is the shared one of its path. A sprite file is preferred over a
/// PNG of the same name, so a file can cut the picture beside it.
/// </summary>
internal sealed class SpriteLoader : IAssetLoader
{
    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions { get; } = [".json", ".png"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        var name = resourcePath[(resourcePath.LastIndexOf('/') + 1)..];
        if (filePath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            // The texture loader logs a broken picture itself.
            return resources.Load<Texture>(resourcePath) is { } whole ? Sprite.FromTexture(whole, name) : null;
        }

        if (ContentJson.ReadFile(filePath, resourcePath) is not { } json)
        {
            return null;
        }

        try
        {
            return Read(json, name, resources);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"{resourcePath}: {e.Message} Sprite left out.");
        }
        catch (ArgumentException e)
        {
            Log.Error($"{resourcePath}: {e.Message} Sprite left out.");
        }

        return null;
    }

    private static Sprite Read(JsonElement json, string name, ResourceLoader resources)
    {
        if (json.ValueKind != JsonValueKind.Object || !ContentJson.TryGet(json, "texture", out var textureJson))
        {
            throw new JsonRecordException("$: a sprite file needs a \"texture\".") { JsonPath = "$" };
        }

        var reader = new RecordReader(new ContentReferences(resources, scope: null, clones: null));
        var texture = (Texture?)reader.Read(textureJson, typeof(Texture), null, "$.texture")
            ?? throw new JsonRecordException("$.texture: a sprite needs a texture.") { JsonPath = "$.texture" };
        var rect = ContentJson.TryGet(json, "rect", out var rectJson)
            ? (Vector4)reader.Read(rectJson, typeof(Vector4), null, "$.rect")!
            : new Vector4(0, 0, texture.Width, texture.Height);
        Vector2? pivot = ContentJson.TryGet(json, "pivot", out var pivotJson) ? (Vector2)reader.Read(pivotJson, typeof(Vector2), null, "$.pivot")! : null;
        Vector4? border = ContentJson.TryGet(json, "border", out var borderJson) ? (Vector4)reader.Read(borderJson, typeof(Vector4), null, "$.border")! : null;
        return new Sprite(texture, rect.X, rect.Y, rect.Z, rect.W, pivot, name, border);
    }
}
