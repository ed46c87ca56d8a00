namespace Sprites;

/// <summary>
/// An RGBA picture painted with filled shapes. Each shape is a test of whether a point lies inside it; a pixel
/// takes the shape's colour by the share of its 4 × 4 sample points inside, blended over what is there.
/// Coordinates are pixels from the top-left corner.
/// </summary>
public sealed class Picture(int width, int height)
{
    private const int Samples = 4;

    private readonly float[] pixels = new float[width * height * 4];

    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Paints the points where <paramref name="inside"/> holds, in the colour <paramref name="colour"/> gives for the point.</summary>
    public void Fill(Func<float, float, bool> inside, Func<float, float, Rgba> colour)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var hits = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        if (inside(x + ((sx + 0.5f) / Samples), y + ((sy + 0.5f) / Samples)))
                        {
                            hits++;
                        }
                    }
                }

                if (hits > 0)
                {
                    Blend(x, y, colour(x + 0.5f, y + 0.5f), hits / (float)(Samples * Samples));
                }
            }
        }
    }

    public void Fill(Func<float, float, bool> inside, Rgba colour) => Fill(inside, (_, _) => colour);

    public void Circle(float cx, float cy, float radius, Rgba colour) => Fill(Shapes.Circle(cx, cy, radius), colour);

    public void Ring(float cx, float cy, float outer, float inner, Rgba colour) => Fill(Shapes.Ring(cx, cy, outer, inner), colour);

    public void RoundedRect(float x, float y, float w, float h, float radius, Rgba colour) => Fill(Shapes.RoundedRect(x, y, w, h, radius), colour);

    public void Polygon(Rgba colour, params (float X, float Y)[] points) => Fill(Shapes.Polygon(points), colour);

    /// <summary>The picture as bytes, four a pixel, rows from the top.</summary>
    public byte[] ToRgba()
    {
        var bytes = new byte[pixels.Length];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i] = (byte)Math.Clamp(MathF.Round(pixels[i] * 255f), 0, 255);
        }

        return bytes;
    }

    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        var i = ((y * Width) + x) * 4;
        var a = colour.A * coverage;
        var below = pixels[i + 3];
        var outA = a + (below * (1f - a));
        if (outA <= 0f)
        {
            return;
        }

        pixels[i] = ((colour.R * a) + (pixels[i] * below * (1f - a))) / outA;
        pixels[i + 1] = ((colour.G * a) + (pixels[i + 1] * below * (1f - a))) / outA;
        pixels[i + 2] = ((colour.B * a) + (pixels[i + 2] * below * (1f - a))) / outA;
        pixels[i + 3] = outA;
    }
}
