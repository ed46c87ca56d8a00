using Engine.Audio;
using Engine.Objects;
using Tolvane.Audio;

namespace Game.Tests.Audio;

/// <summary>An audio manager object as the game scene has it: pool, theme source and controller, then the manager.</summary>
internal sealed class AudioRig
{
    public AudioRig(uint players, params AudioData[] sounds)
    {
        Template = new GameObject("PlayerTemplate");
        Template.SetActive(false);
        Template.AddComponent<AudioSource>();
        Template.AddComponent<AudioPlayer>();

        Object = new GameObject("Audio");
        Object.SetActive(false);
        Pool = Object.AddComponent<AudioPool>();
        Pool.AudioPlayerTemplate = Template.GetComponent<AudioPlayer>();
        Pool.SoundsAmountSimultaneously = players;
        ThemeSource = Object.AddComponent<AudioSource>();
        Object.AddComponent<MainThemeController>();
        Manager = Object.AddComponent<AudioManager>();
        Manager.Sounds = sounds;
        Object.SetActive(true);
    }

    public GameObject Template { get; }

    public GameObject Object { get; }

    public AudioPool Pool { get; }

    public AudioSource ThemeSource { get; }

    public AudioManager Manager { get; }

    /// <summary>The audio source of the player that was handed out <paramref name="index"/>-th from a fresh pool.</summary>
    public AudioSource PlayerSource(int index) => Object.Transform.GetChild(index).GetComponent<AudioSource>()!;

    public static AudioData Sound(string id, AudioClip clip, float volume = 1f) => new() { Id = id, Clip = clip, Volume = volume };
}
