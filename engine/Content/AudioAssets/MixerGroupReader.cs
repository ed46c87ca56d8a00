using System.Text.Json;
using Engine.Audio;
using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// Reads <see cref="AudioMixerGroup"/> members (an audio source's output group): the mixer's resource
/// path and the group's name joined by '/' (<c>"Audio/MainMixer/Sounds"</c>), or
/// <c>{"$asset": "Audio/MainMixer", "group": "Sounds"}</c>, or null. The mixer is the one shared
/// instance of its path, so every source naming it plays into the same groups.
/// </summary>
internal sealed class MixerGroupReader : IValueConverter
{
    private readonly ResourceLoader resources;

    public MixerGroupReader(ResourceLoader resources)
    {
        this.resources = resources;
    }

    public bool Handles(Type type) => type == typeof(AudioMixerGroup);

    public object? Read(JsonElement value, Type type, object? existing, string path)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
                return null;
            case JsonValueKind.String:
                var text = value.GetString()!;
                var split = text.LastIndexOf('/');
                if (split <= 0 || split == text.Length - 1)
                {
                    throw Fault(path, $"a mixer group is named \"MixerPath/Group\", found \"{text}\"");
                }

                return Find(text[..split], text[(split + 1)..], path);
            case JsonValueKind.Object when ContentJson.GetString(value, "$asset") is { } mixerPath:
                return ContentJson.GetString(value, "group") is { Length: > 0 } group
                    ? Find(mixerPath, group, path)
                    : throw Fault(path, "a mixer group reference needs a \"group\" name beside its \"$asset\"");
            default:
                throw Fault(path, "expected a mixer group: \"MixerPath/Group\" or {\"$asset\": mixer path, \"group\": name}");
        }
    }

    private AudioMixerGroup Find(string mixerPath, string groupName, string path)
    {
        var mixer = resources.Load<AudioMixer>(mixerPath) ?? throw Fault(path, $"missing asset: no AudioMixer at '{mixerPath}'");
        return mixer.FindGroup(groupName)
            ?? throw Fault(path, $"missing mixer group: '{mixerPath}' has no group '{groupName}' (it has {string.Join(", ", mixer.Groups.Select(static g => g.Name))})");
    }

    private static JsonRecordException Fault(string path, string message) => new($"{path}: {message}.") { JsonPath = path };
}
