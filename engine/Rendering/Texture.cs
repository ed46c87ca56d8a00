using System.Buffers.Binary;
using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// A picture for materials, sprites and interface images. A texture from a PNG knows its size at
/// once (read from the file header); the windowed host uploads the pixels on first use. Content
/// loads one by the resource path of its PNG, once per path.
/// </summary>
public class Texture : Asset
{
    private protected Texture(string? path, int width, int height)
    {
        FilePath = path;
        Width = width;
        Height = height;
    }

    /// <summary>The PNG this texture came from, or null for a render texture.</summary>
    public string? FilePath { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>True when rows are stored bottom-up (render textures), so drawers must flip them.</summary>
    public virtual bool IsFlippedVertically => false;

    /// <summary>
    /// The PNG at <paramref name="path"/>, or null (logged) when it is missing or not a PNG.
    /// </summary>
    public static Texture? Load(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var texture = TryLoad(path, out var problem);
        if (texture is null)
        {
            Logging.Log.Error($"Texture '{path}' not loaded: {problem}");
        }

        return texture;
    }

    public override string ToString() => FilePath ?? $"{GetType().Name} {Width}x{Height}";

    /// <summary>The PNG at <paramref name="path"/>, or null with the reason in <paramref name="problem"/>; logs nothing.</summary>
    internal static Texture? TryLoad(string path, out string problem)
    {
        var full = Path.GetFullPath(path);
        return TryReadPngSize(full, out var width, out var height, out problem) ? new Texture(full, width, height) : null;
    }

    internal static bool TryReadPngSize(string path, out int width, out int height, out string problem)
    {
        width = height = 0;
        Span<byte> header = stackalloc byte[24];
        try
        {
            using var stream = File.OpenRead(path);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length)
            {
                problem = "the file is too short to be a PNG.";
                return false;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }

        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (!header[..8].SequenceEqual(signature) || !header.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            problem = "the file is not a PNG.";
            return false;
        }

        width = BinaryPrimitives.ReadInt32BigEndian(header.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(header.Slice(20, 4));
        if (width <= 0 || height <= 0)
        {
            problem = $"the PNG has an invalid size {width}x{height}.";
            return false;
        }

        problem = string.Empty;
        return true;
    }
}
