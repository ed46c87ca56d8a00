using Raylib_cs;

namespace Tests.Shared;

/// <summary>A PNG read back into memory for pixel checks; shared by the test projects that take screenshots.</summary>
internal sealed class ScreenshotImage : IDisposable
{
    private Image image;

    public ScreenshotImage(string path)
    {
        Assert.True(File.Exists(path), $"No screenshot at {path}");
        image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0 && image.Height > 0, $"Screenshot {path} could not be read");
    }

    public int Width => image.Width;

    public int Height => image.Height;

    public (byte R, byte G, byte B) Pixel(int x, int y)
    {
        var c = Raylib.GetImageColor(image, x, y);
        return (c.R, c.G, c.B);
    }

    public void Dispose()
    {
        Raylib.UnloadImage(image);
        image = default;
    }
}
