namespace Core.Tests.Support;

/// <summary>Writes the smallest file the engine's textures accept: a PNG signature and header of a given size.</summary>
public static class TinyPng
{
    public static string Write(string folder, string name, int width = 4, int height = 4)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        byte[] header =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A,
            0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R',
            (byte)(width >> 24), (byte)(width >> 16), (byte)(width >> 8), (byte)width,
            (byte)(height >> 24), (byte)(height >> 16), (byte)(height >> 8), (byte)height,
        ];
        File.WriteAllBytes(path, header);
        return path;
    }
}
