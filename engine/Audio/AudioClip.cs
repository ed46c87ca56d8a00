using Engine.Content;
using Engine.Logging;

namespace Engine.Audio;

/// <summary>
/// A sound: the bytes of a WAV or OGG Vorbis file with its length, channels and sample rate. The
/// bytes go to the sound device only when the clip is first played on a machine that has one.
/// Content loads clips by path ("Sounds/Click") through the resource loader's <see cref="AudioClipLoader"/>.
/// </summary>
public sealed class AudioClip : Asset
{
    private readonly byte[] data;

    private AudioClip(byte[] data, AudioFileInfo info)
    {
        this.data = data;
        Type = info.Type;
        Channels = info.Channels;
        Frequency = info.Frequency;
        Length = info.Length;
    }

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
    public static AudioClip FromMemory(byte[] fileBytes)
    {
        ArgumentNullException.ThrowIfNull(fileBytes);
        return new AudioClip(fileBytes, AudioFileInfo.Read(fileBytes));
    }

    /// <summary>The clip in a WAV or OGG file; a missing or unreadable file is logged as an error (naming <paramref name="shownPath"/>) and gives null.</summary>
    internal static AudioClip? FromFile(string filePath, string shownPath)
    {
        try
        {
            return FromMemory(File.ReadAllBytes(filePath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            Log.Error($"Cannot load the sound '{shownPath}': {e.Message}");
            return null;
        }
    }

    public override string ToString() => $"{base.ToString()} ({Length:0.###} s)";
}
