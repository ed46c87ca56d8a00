using Engine.Hosting;

namespace Engine.Audio;

/// <summary>
/// Plays the host's audio sources. It keeps each playing clip's time itself, on real time, so a
/// source stops playing when its clip has run out whether or not a sound device exists. The
/// windowed host opens the sound device at the first play; without a device, and always in the
/// headless host, everything runs silently. Made on first use (<see cref="For"/>).
/// </summary>
public sealed class AudioSystem : HostSystem
{
    private readonly List<AudioSource> sources = [];
    private IAudioDevice? device;
    private bool deviceTried;
    private float listenerVolume = 1f;

    public override int Order => 400;

    /// <summary>True while no sound device plays (headless, no device, or not opened yet).</summary>
    public bool IsSilent => device is null;

    /// <summary>Global volume of everything heard, 0 (mute) to 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The value is not a number.</exception>
    public float ListenerVolume
    {
        get => listenerVolume;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The listener volume must be a number from 0 to 1.");
            }

            listenerVolume = Math.Clamp(value, 0f, 1f);
            device?.SetMasterVolume(listenerVolume);
        }
    }

    /// <summary>The audio system of <paramref name="host"/>, added the first time it is asked for.</summary>
    public static AudioSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new AudioSystem());
    }

    internal void Register(AudioSource source)
    {
        if (!sources.Contains(source))
        {
            sources.Add(source);
        }
    }

    internal void Unregister(AudioSource source) => sources.Remove(source);

    /// <summary>The device to play on, opened at the first call in a windowed host; null when silent.</summary>
    internal IAudioDevice? Device
    {
        get
        {
            if (!deviceTried)
            {
                deviceTried = true;
                if (!Host.IsHeadless)
                {
                    device = RaylibAudioDevice.TryOpen();
                    device?.SetMasterVolume(listenerVolume);
                }
            }

            return device;
        }
    }

    internal long CurrentFrame => Host.Time.FrameCount;

    protected internal override void Frame()
    {
        var delta = Host.Time.UnscaledDeltaTime;
        var frame = Host.Time.FrameCount;
        for (var i = 0; i < sources.Count; i++)
        {
            sources[i].Advance(delta, frame, device);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            sources.Clear();
            device?.Dispose();
            device = null;
        }

        base.Dispose(disposing);
    }
}
