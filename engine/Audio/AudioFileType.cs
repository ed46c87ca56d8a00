namespace Engine.Audio;

/// <summary>The encodings an <see cref="AudioClip"/> can hold.</summary>
public enum AudioFileType
{
    Wav,
    Ogg,
}
