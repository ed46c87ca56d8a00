using System.Globalization;
using System.Text.Json;
using Engine.Hosting;
using Engine.Logging;
using Engine.Physics;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads the physics settings of a content root from <c>Configs/PhysicsSettings.json</c>:
/// <c>{"gravity": [0, -9.81, 0], "queriesHitTriggers": true, "layers": {"8": "Vehicle"},
/// "ignoredCollisions": [["Vehicle", "Vehicle"]]}</c>, every key optional. Names of the settings'
/// properties set them; "layers" names layers by number; "ignoredCollisions" lists pairs of layers
/// (by name or number) that do not collide. Faulty entries are logged with the path and left out.
/// </summary>
public static class PhysicsSettingsFile
{
    /// <summary>The resource path of the file.</summary>
    public const string ResourcePath = "Configs/PhysicsSettings";

    /// <summary>The settings in the host's content, or null when it has no such file (or it is not JSON).</summary>
    public static PhysicsSettings? Load(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.ContentRoot is null)
        {
            return null;
        }

        var file = Path.Combine(Path.GetFullPath(host.ContentRoot), "Configs", "PhysicsSettings.json");
        if (!File.Exists(file) || ContentJson.ReadFile(file, ResourcePath) is not { } json)
        {
            return null;
        }

        if (json.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{ResourcePath}: physics settings must be a JSON object; defaults used.");
            return null;
        }

        var settings = new PhysicsSettings();
        void Report(JsonRecordException e) => Log.Error($"{ResourcePath}: {e.Message} The setting keeps its default.");
        new RecordReader(references: null, Report, converter: null, setsProperties: true).ReadFieldsInto(json, settings);
        if (ContentJson.TryGet(json, "layers", out var layers))
        {
            ReadLayerNames(layers, settings);
        }

        if (ContentJson.TryGet(json, "ignoredCollisions", out var ignored))
        {
            ReadIgnoredPairs(ignored, settings);
        }

        return settings;
    }

    private static void ReadLayerNames(JsonElement layers, PhysicsSettings settings)
    {
        if (layers.ValueKind != JsonValueKind.Object)
        {
            Log.Error($"{ResourcePath}: \"layers\" must be an object of layer numbers and names; ignored.");
            return;
        }

        foreach (var entry in layers.EnumerateObject())
        {
            if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var layer) || layer >= PhysicsSettings.LayerCount)
            {
                Log.Error($"{ResourcePath}: layers.{entry.Name}: a layer is a number from 0 to 31; left out.");
                continue;
            }

            if (entry.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
            {
                Log.Error($"{ResourcePath}: layers.{entry.Name}: a layer name is a string; left out.");
                continue;
            }

            settings.SetLayerName(layer, entry.Value.GetString());
        }
    }

    private static void ReadIgnoredPairs(JsonElement pairs, PhysicsSettings settings)
    {
        if (pairs.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{ResourcePath}: \"ignoredCollisions\" must be a list of layer pairs; ignored.");
            return;
        }

        var i = 0;
        foreach (var pair in pairs.EnumerateArray())
        {
            var path = $"ignoredCollisions[{i++}]";
            if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
            {
                Log.Error($"{ResourcePath}: {path}: expected a pair of layers [a, b]; left out.");
                continue;
            }

            var a = LayerOf(pair[0], settings);
            var b = LayerOf(pair[1], settings);
            if (a < 0 || b < 0)
            {
                Log.Error($"{ResourcePath}: {path}: {(a < 0 ? pair[0] : pair[1]).GetRawText()} is no layer number (0-31) or layer name; left out.");
                continue;
            }

            settings.SetLayersCollide(a, b, collide: false);
        }
    }

    private static int LayerOf(JsonElement value, PhysicsSettings settings) => value.ValueKind switch
    {
        JsonValueKind.String => settings.NameToLayer(value.GetString()!),
        JsonValueKind.Number when value.TryGetInt32(out var layer) && (uint)layer < PhysicsSettings.LayerCount => layer,
        _ => -1,
    };
}
