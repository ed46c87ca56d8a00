using Engine.Hosting;

namespace Engine.Audio;

/// <summary>The ears of the current host: one global volume for everything heard.</summary>
public static class AudioListener
{
    /// <summary>Volume from 0 (mute) to 1 (full); values outside are clamped.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static float Volume
    {
        get => AudioSystem.For(EngineHost.Current).ListenerVolume;
        set => AudioSystem.For(EngineHost.Current).ListenerVolume = value;
    }
}
