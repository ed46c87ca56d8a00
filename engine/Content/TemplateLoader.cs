/*
 * Turns a JSON file into a Template by checking only that its "root" is an object; the entries
 * inside are read later, when the template is built.
 */
namespace Engine.Content;

/// <summary>Reads template files: JSON with a "root" object entry.</summary>
internal sealed class TemplateLoader : IAssetLoader
{
    public Type AssetType => typeof(Template);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        var json = ContentJson.ReadFile(filePath, resourcePath);
        if (json is null || !ContentJson.TryGet(json.Value, "root", out var root))
        {
            // No log here: settings and sprites also use .json, so ResourceLoader simply tries its
            // next loader.
            return null;
        }

        if (root.ValueKind != System.Text.Json.JsonValueKind.Object)
        {
            Logging.Log.Error($"{resourcePath}: a template's \"root\" must be an object entry; left out.");
            return null;
        }

        return new Template(root);
    }
}
