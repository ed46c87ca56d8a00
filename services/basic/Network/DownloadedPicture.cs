using System.Security.Cryptography;
using Engine.Rendering;

namespace Corbel.NetworkManager;

/// <summary>Turns a downloaded body into a texture: the engine's textures read their pixels from a PNG file.</summary>
internal static class DownloadedPicture
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>True while the bytes received so far can still be the start of a PNG.</summary>
    public static bool MayStartPicture(ReadOnlySpan<byte> start)
    {
        var checkable = Math.Min(start.Length, PngSignature.Length);
        return start[..checkable].SequenceEqual(PngSignature[..checkable]);
    }

    /// <summary>
    /// The texture of <paramref name="body"/>, kept as a file in <paramref name="folder"/> named by its content hash
    /// (the same picture downloaded again reuses its file); null when the body is not a PNG or cannot be kept.
    /// </summary>
    public static Texture? Keep(byte[] body, string folder)
    {
        if (body.Length < PngSignature.Length + 16 || !body.AsSpan(0, PngSignature.Length).SequenceEqual(PngSignature))
        {
            return null;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Convert.ToHexString(SHA256.HashData(body)) + ".png");
            if (!File.Exists(path))
            {
                var partial = path + ".partial";
                File.WriteAllBytes(partial, body);
                File.Move(partial, path, overwrite: true);
            }

            return Texture.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
