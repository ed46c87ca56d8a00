using Engine.Audio;
using Engine.Objects;

namespace Engine.Tests.Content.Authoring;

/// <summary>Holds a mixer asset and the names of its parameters, as a volume switch would.</summary>
public sealed class MixerHolder : Component
{
    public AudioMixer? mixer;
    public string[] parameters = [];
}

/// <summary>Members typed as read-only list interfaces.</summary>
public sealed class LapBoard : Component
{
    public IReadOnlyList<int>? laps;
    public IEnumerable<string>? riders;

    public IReadOnlyCollection<float>? Splits { get; set; }
}
