/*
 * Keeps each one-shot request in call order with its clip, type and volume, so tests can compare
 * them without audio. Muting has no effect on what is recorded.
 */
using Corbel.Core;
using Engine.Audio;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>A sound module that records the one-shot sounds asked of it.</summary>
public sealed class RecordingSoundManager : ISoundManager
{
    public List<(AudioClip Clip, SoundType Type, float Volume)> Played { get; } = [];

    public void PlayOnce(AudioClip clip, SoundType type, float volumeScale = 1f) => Played.Add((clip, type, volumeScale));

    /// <summary>
    /// Loop calls throw, so a widget that starts or stops a loop fails at the call instead of
    /// passing unnoticed.
    /// </summary>
    public void PlayLoop(AudioClip clip, SoundType type, float volumeScale = 1f) =>
        throw new InvalidOperationException("Widgets play no loops.");

    public void StopLoop(AudioClip clip, SoundType type) =>
        throw new InvalidOperationException("Widgets play no loops.");

    public void SetMuted(bool muted, SoundType type)
    {
    }

    public void SetMutedAll(bool muted)
    {
    }

    public bool IsMuted(SoundType type) => false;

    public IPromise Init() => Promise.Resolved();

    public void Unload()
    {
    }

    public IEnumerable<ModuleLink?> GetDependencies() => [];

    public void SetUp(IApp app)
    {
    }
}
