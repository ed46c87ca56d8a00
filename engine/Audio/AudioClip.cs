using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// A sound: the bytes of a WAV or OGG Vorbis file with its length, channels and sample rate. The
/// bytes go to the sound device only when the clip is first played on a machine that has one.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] data;

    private AudioClip(string name, byte[] data, AudioFileInfo info)
    {
        Name = name;
        this.data = data;
        Type = info.Type;
        Channels = info.Channels;
        Frequency = info.Frequency;
        Length = info.Length;
    }

    public string Name { get; }

    public AudioFileType Type { get; }

    public int Channels { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    /// <summary>Seconds the clip plays at pitch 1.</summary>
    public float Length { get; }

    internal ReadOnlySpan<byte> Data => data;

    internal string FileExtension => Type == AudioFileType.Wav ? ".wav" : ".ogg";

    /// <summary>A clip of the WAV or OGG file bytes in <paramref name="fileBytes"/> (the array is kept, not copied).</summary>
    /// <exception cref="FormatException">The bytes are not a readable WAV or OGG Vorbis file.</exception>
    public static AudioClip FromMemory(string name, byte[] fileBytes)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fileBytes);
        return new AudioClip(name, fileBytes, AudioFileInfo.Read(fileBytes));
    }

    /// <summary>
    /// Loads a WAV or OGG file; the clip is named after the file without its extension. A missing or
    /// unreadable file is logged as an error and gives null.
    /// </summary>
    public static AudioClip? Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return FromMemory(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Cannot load the sound '{path}': {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";
}
