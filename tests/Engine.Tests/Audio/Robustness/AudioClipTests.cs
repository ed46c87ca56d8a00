/*
 * Tests how sound files are recognised and measured, from bytes in memory and through the resource
 * loader. The WAV cases use Pcm16Wave to encode silence, and the Ogg case writes just the fields
 * it needs by hand. Bytes that are no sound file throw when read directly, whereas a resource load
 * logs the failure and returns null.
 */
using System.Buffers.Binary;
using Engine.Audio;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tests.Audio.Robustness;

public sealed class AudioClipTests
{
    [Fact]
    public void FromMemory_StereoWav_ReadsChannelsRateAndLength()
    {
        // 2 channels x 22050 Hz x 1.5 s = 66150 samples, multiplied before dividing so that the
        // integer maths stays exact.
        var samples = new short[2 * 22050 * 3 / 2];

        var clip = AudioClip.FromMemory(Pcm16Wave.Encode(samples, 2, 22050));

        Assert.Equal(AudioFileType.Wav, clip.Type);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(22050, clip.Frequency);
        Assert.Equal(1.5f, clip.Length, 4);
    }

    [Fact]
    public void FromMemory_OggVorbis_ReadsTheLengthFromTheLastPage()
    {
        var bytes = new byte[120];
        "OggS"u8.CopyTo(bytes);
        "\u0001vorbis"u8.CopyTo(bytes.AsSpan(28));
        // The Vorbis packet starts at byte 28, after the page header; its channel count is 11
        // bytes in and its sample rate 12 bytes in.
        bytes[28 + 11] = 2;
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(28 + 12), 44100);
        "OggS"u8.CopyTo(bytes.AsSpan(80));
        // The page's end position lies 6 bytes after its "OggS" at 80. 88200 samples at 44100 Hz
        // make 2 s.
        BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(86), 88200);

        var clip = AudioClip.FromMemory(bytes);

        Assert.Equal(AudioFileType.Ogg, clip.Type);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(2f, clip.Length, 4);
    }

    /// <summary>
    /// Covers no bytes, unrelated bytes, and a RIFF/WAVE header with no chunks after it.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 })]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' })]
    public void FromMemory_NotASoundFile_ThrowsFormatException(byte[] bytes)
    {
        Assert.Throws<FormatException>(() => AudioClip.FromMemory(bytes));
    }

    [Fact]
    public void FromMemory_TruncatedWav_PlaysWhatItHolds()
    {
        var full = Pcm16Wave.Encode(new short[8000], 1, 8000);

        // Keeps the 44-byte header and 8000 bytes of data, which is 4000 of the 8000 samples. The
        // length follows the data present, 0.5 s, not the full second the header announces.
        var clip = AudioClip.FromMemory(full[..(44 + 8000)]);

        Assert.Equal(0.5f, clip.Length, 3);
    }

    [Fact]
    public void ResourceLoad_BrokenSoundFile_LogsItsPathAndGivesNull()
    {
        // The random suffix keeps runs from sharing a folder.
        var root = Path.Combine(Path.GetTempPath(), "motorway-sounds-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Sounds"));
        try
        {
            File.WriteAllText(Path.Combine(root, "Sounds", "Broken.wav"), "not a sound");
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its content folder.
            using var host = new HeadlessHost(new HostOptions { ContentRoot = root, RunStartupHooks = false });
            // Startup hooks are off here, so the clip loader is registered by hand.
            Resources.Loader.RegisterLoader(new AudioClipLoader());
            using var capture = Log.Capture();

            var clip = Resources.Load<AudioClip>("Sounds/Broken");

            Assert.Null(clip);
            Assert.True(capture.Contains("Sounds/Broken", LogLevel.Error));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
