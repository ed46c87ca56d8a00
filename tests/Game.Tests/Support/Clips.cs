using Engine.Audio;

namespace Game.Tests.Support;

internal static class Clips
{
    /// <summary>A silent mono clip of <paramref name="seconds"/> at 8 kHz.</summary>
    public static AudioClip Silent(float seconds) =>
        AudioClip.FromMemory(Pcm16Wave.Encode(new short[(int)(seconds * 8000)], 1, 8000));
}
