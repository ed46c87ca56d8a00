using System.Text.Json;
using Engine.Audio;
using Engine.Logging;

namespace Engine.Content;

/// <summary>
/// Reads mixer files into <see cref="AudioMixer"/>s named after the file:
/// <c>{"groups": [{"name": "Sounds", "parent": "Master", "decibels": 0}], "exposed": [{"name":
/// "SoundVolume", "group": "Sounds", "decibels": 0}]}</c>. A group feeds the master group unless it
/// names a parent listed before it; an exposed parameter's decibels, when given, is its group's
/// starting level. A faulty entry is logged with the path and left out, and the rest of the mixer
/// loads; a file without a "groups" list is no mixer and is logged.
/// </summary>
internal sealed class AudioMixerLoader : IAssetLoader
{
    private const string GroupsKey = "groups";
    private const string ExposedKey = "exposed";

    public Type AssetType => typeof(AudioMixer);

    public IReadOnlyList<string> Extensions { get; } = [".json"];

    public Asset? Load(string filePath, string resourcePath, Type requestedType, ResourceLoader resources)
    {
        if (ContentJson.ReadFile(filePath, resourcePath) is not { } json)
        {
            return null;
        }

        if (!ContentJson.TryGet(json, GroupsKey, out var groups) || groups.ValueKind != JsonValueKind.Array)
        {
            Log.Error($"{resourcePath}: a mixer file needs a \"{GroupsKey}\" list; left out.");
            return null;
        }

        var mixer = new AudioMixer(resourcePath[(resourcePath.LastIndexOf('/') + 1)..]);
        var i = 0;
        foreach (var entry in groups.EnumerateArray())
        {
            Try(resourcePath, $"$.{GroupsKey}[{i++}]", entry, mixer, AddGroup);
        }

        if (ContentJson.TryGet(json, ExposedKey, out var exposed))
        {
            if (exposed.ValueKind != JsonValueKind.Array)
            {
                Log.Error($"{resourcePath}: $.{ExposedKey}: expected a list of exposed parameters; none exposed.");
            }
            else
            {
                i = 0;
                foreach (var entry in exposed.EnumerateArray())
                {
                    Try(resourcePath, $"$.{ExposedKey}[{i++}]", entry, mixer, Expose);
                }
            }
        }

        return mixer;
    }

    private static void Try(string resourcePath, string path, JsonElement entry, AudioMixer mixer, Action<JsonElement, AudioMixer, string> read)
    {
        try
        {
            read(entry, mixer, path);
        }
        catch (MixerFault e)
        {
            Log.Error($"{resourcePath}: {path}: {e.Message}; left out.");
        }
        catch (ArgumentException e)
        {
            // The mixer's refusal names its parameter, which means nothing in a file.
            var reason = e.ParamName is null ? e.Message : e.Message.Replace($" (Parameter '{e.ParamName}')", string.Empty, StringComparison.Ordinal);
            Log.Error($"{resourcePath}: {path}: {reason} Left out.");
        }
    }

    private static void AddGroup(JsonElement entry, AudioMixer mixer, string path)
    {
        var name = RequiredName(entry, "name", "a group");
        AudioMixerGroup? parent = null;
        if (ContentJson.TryGet(entry, "parent", out var parentJson))
        {
            var parentName = parentJson.ValueKind == JsonValueKind.String ? parentJson.GetString()! : throw new MixerFault("\"parent\" must be the name of a group");
            parent = mixer.FindGroup(parentName) ?? throw new MixerFault($"missing parent group '{parentName}' (a parent must be listed before its children)");
        }

        var decibels = OptionalDecibels(entry);
        var group = mixer.AddGroup(name, parent);
        if (decibels is { } level)
        {
            group.VolumeDecibels = level;
        }
    }

    private static void Expose(JsonElement entry, AudioMixer mixer, string path)
    {
        var name = RequiredName(entry, "name", "an exposed parameter");
        var groupName = RequiredName(entry, "group", "an exposed parameter");
        var group = mixer.FindGroup(groupName) ?? throw new MixerFault($"missing mixer group '{groupName}' for the parameter '{name}'");
        var decibels = OptionalDecibels(entry);
        mixer.ExposeVolume(name, group);
        if (decibels is { } level)
        {
            group.VolumeDecibels = level;
        }
    }

    private static string RequiredName(JsonElement entry, string key, string what) =>
        ContentJson.GetString(entry, key) is { Length: > 0 } name ? name : throw new MixerFault($"{what} needs a \"{key}\"");

    private static float? OptionalDecibels(JsonElement entry)
    {
        if (!ContentJson.TryGet(entry, "decibels", out var value))
        {
            return null;
        }

        return value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out var decibels) && float.IsFinite(decibels)
            ? decibels
            : throw new MixerFault($"\"decibels\" must be a number, found {value.GetRawText()}");
    }

    private sealed class MixerFault(string message) : Exception(message);
}
