using System.Text.Json;
using Engine.Logging;
using Engine.Rendering;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads material files: <c>{"color": [r, g, b, a], "texture": path, "transparent": false, "lit":
/// true, "floats": {"_IsBlink": 0}}</c>, every key optional. The material is named after its file.
/// A faulty value is logged with the path and that setting keeps its default; a missing texture
/// leaves the material untextured.
/// </summary>
internal sealed class MaterialLoader : IAssetLoader
{
    private const string FloatsKey = "floats";

    public Type AssetType => typeof(Material);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        if (ContentJson.ReadFile(filePath, resourcePath) is not { } json)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{resourcePath}: a material file must be a JSON object; left out.");
            return null;
        }

        var material = new Material(resourcePath[(resourcePath.LastIndexOf('/') + 1)..]);
        void Report(JsonRecordException e) => Log.Error($"{resourcePath}: material {e.Message} The setting keeps its default.");
        var reader = new RecordReader(new ContentReferences(resources, scope: null, clones: null), Report, converter: null, setsProperties: true);
        reader.ReadFieldsInto(json, material);
        if (ContentJson.TryGet(json, FloatsKey, out var floats))
        {
            ReadFloats(floats, material, reader, Report);
        }

        return material;
    }

    private static void ReadFloats(JsonElement floats, Material material, RecordReader reader, Action<JsonRecordException> report)
    {
        if (floats.ValueKind != JsonValueKind.Object)
        {
            report(new JsonRecordException($"$.{FloatsKey}: expected an object of property names and numbers.") { JsonPath = "$." + FloatsKey });
            return;
        }

        foreach (var property in floats.EnumerateObject())
        {
            var path = $"$.{FloatsKey}.{property.Name}";
            try
            {
                material.SetFloat(property.Name, (float)reader.Read(property.Value, typeof(float), null, path)!);
            }
            catch (JsonRecordException e)
            {
                report(e);
            }
        }
    }
}
