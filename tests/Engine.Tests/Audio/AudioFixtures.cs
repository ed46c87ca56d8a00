using Engine.Audio;

namespace Engine.Tests.Audio;

internal static class AudioFixtures
{
    /// <summary>A mono clip of silence lasting <paramref name="seconds"/> at 8 kHz.</summary>
    public static AudioClip Clip(float seconds)
    {
        var samples = new short[(int)Math.Round(seconds * 8000)];
        return AudioClip.FromMemory(Pcm16Wave.Encode(samples, 1, 8000));
    }
}
