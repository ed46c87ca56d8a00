using System.Text.Json;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads settings files: <c>{"type": "Full.Type.Name", "fields": {...}}</c>. The type may be left
/// out when the caller asks for a concrete settings type. Asset fields are given as
/// <c>{"$asset": "path"}</c> (or the bare path string) and loaded through the same loader. Names
/// that match no field set public properties with public setters.
/// </summary>
internal sealed class SettingsAssetLoader : IAssetLoader
{
    public Type AssetType => typeof(SettingsAsset);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        var parsed = ContentJson.ReadFile(filePath, resourcePath);
        if (parsed is not { } json || !ContentJson.TryGet(json, "fields", out var fields))
        {
            return null;
        }

        var type = ResolveType(json, resourcePath, requestedType);
        if (type is null)
        {
            return null;
        }

        if (fields.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{resourcePath}: \"fields\" must be an object; left out.");
            return null;
        }

        SettingsAsset asset;
        try
        {
            asset = (SettingsAsset)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            Log.Error($"{resourcePath}: cannot create a {type.FullName} ({e.InnerException?.Message ?? e.Message}); left out.");
            return null;
        }

        // Cached before its fields are read, so that assets referring to each other meet the same instances.
        resources.AddToCache(resourcePath, asset);
        var references = new ContentReferences(resources, scope: null);
        void Report(JsonRecordException e) => Log.Error($"{resourcePath}: {e.Message} The member keeps its value.");
        var reader = ContentConverters.CreateReader(resources, references, Report);
        try
        {
            reader.ReadFieldsInto(fields, asset);
        }
        catch (JsonRecordException e)
        {
            Log.Error($"{resourcePath}: {e.Message}");
        }

        return asset;
    }

    private static Type? ResolveType(JsonElement json, string resourcePath, Type requestedType)
    {
        var name = ContentJson.GetString(json, "type");
        if (name is null)
        {
            if (requestedType.IsAbstract || !typeof(SettingsAsset).IsAssignableFrom(requestedType))
            {
                Log.Error($"{resourcePath}: a settings file needs a \"type\" unless it is loaded as a concrete settings type; left out.");
                return null;
            }

            return requestedType;
        }

        var type = TypeResolver.Resolve(name);
        if (type is null)
        {
            Log.Error($"{resourcePath}: unknown settings type '{name}'; left out.");
            return null;
        }

        if (!typeof(SettingsAsset).IsAssignableFrom(type) || type.IsAbstract)
        {
            Log.Error($"{resourcePath}: '{name}' is not a concrete {nameof(SettingsAsset)} type; left out.");
            return null;
        }

        return type;
    }
}
