using System.Buffers.Binary;

namespace Engine.Audio;

/// <summary>
/// Reads what the engine needs to know of a WAV or OGG Vorbis file from its bytes alone: channels,
/// sample rate and length. Nothing here touches a sound device.
/// </summary>
internal readonly record struct AudioFileInfo(AudioFileType Type, int Channels, int Frequency, float Length)
{
    /// <exception cref="FormatException">The bytes are neither a readable WAV nor an OGG Vorbis file.</exception>
    public static AudioFileInfo Read(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return ReadWav(data);
        }

        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8))
        {
            return ReadOgg(data);
        }

        throw new FormatException("The data is neither a WAV (RIFF/WAVE) nor an OGG file.");
    }

    private static AudioFileInfo ReadWav(ReadOnlySpan<byte> data)
    {
        int channels = 0, rate = 0, byteRate = 0;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            if (size < 0)
            {
                break;
            }

            if (id.SequenceEqual("fmt "u8) && size >= 16 && body + 16 <= data.Length)
            {
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 4, 4));
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(body + 8, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (channels <= 0 || rate <= 0 || byteRate <= 0)
                {
                    throw new FormatException("The WAV file has no usable format chunk before its data.");
                }

                // A truncated file plays what it holds.
                var bytes = Math.Min(size, data.Length - body);
                return new AudioFileInfo(AudioFileType.Wav, channels, rate, bytes / (float)byteRate);
            }

            offset = body + size + (size & 1);
        }

        throw new FormatException("The WAV file has no data chunk.");
    }

    private static AudioFileInfo ReadOgg(ReadOnlySpan<byte> data)
    {
        var header = data.IndexOf("\u0001vorbis"u8);
        if (header < 0 || header + 16 > data.Length)
        {
            throw new FormatException("The OGG file holds no Vorbis stream.");
        }

        var channels = data[header + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(header + 12, 4));
        if (channels == 0 || rate <= 0)
        {
            throw new FormatException("The OGG file's Vorbis header is damaged.");
        }

        // The last page's granule position is the stream's length in samples.
        var last = data.LastIndexOf("OggS"u8);
        var samples = last >= 0 && last + 14 <= data.Length ? BinaryPrimitives.ReadInt64LittleEndian(data.Slice(last + 6, 8)) : 0L;
        return new AudioFileInfo(AudioFileType.Ogg, channels, rate, samples > 0 ? samples / (float)rate : 0f);
    }
}
