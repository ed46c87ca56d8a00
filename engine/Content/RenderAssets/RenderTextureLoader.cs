using System.Text.Json;
using Engine.Logging;
using Engine.Rendering;

namespace Engine.Content;

/// <summary>
/// Reads render texture files, <c>{"width": 512, "height": 512}</c>: the texture a camera draws into
/// and a raw image shows, the same instance for both since each path is loaded once. A JSON file
/// with neither key is not a render texture (a sprite file beside a picture) and gives null without
/// a log line; a size that is missing, not a whole number or outside 1 to 8192 is logged.
/// </summary>
internal sealed class RenderTextureLoader : IAssetLoader
{
    private const string WidthKey = "width";
    private const string HeightKey = "height";

    public Type AssetType => typeof(RenderTexture);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        if (ContentJson.ReadFile(filePath, resourcePath) is not { } json)
        {
            return null;
        }

        var hasWidth = ContentJson.TryGet(json, WidthKey, out var width);
        var hasHeight = ContentJson.TryGet(json, HeightKey, out var height);
        if (!hasWidth && !hasHeight)
        {
            return null;
        }

        if (!TryReadSide(width, out var w) || !TryReadSide(height, out var h))
        {
            Log.Error($"{resourcePath}: a render texture needs a whole-number \"{WidthKey}\" and \"{HeightKey}\" (found {Describe(json, WidthKey)} by {Describe(json, HeightKey)}); left out.");
            return null;
        }

        try
        {
            return new RenderTexture(w, h);
        }
        catch (ArgumentOutOfRangeException e)
        {
            Log.Error($"{resourcePath}: render texture {w} by {h} refused: {e.Message} Left out.");
            return null;
        }
    }

    private static bool TryReadSide(JsonElement value, out int side)
    {
        side = 0;
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out side);
    }

    private static string Describe(JsonElement json, string key) => ContentJson.TryGet(json, key, out var value) ? value.GetRawText() : "nothing";
}
