namespace Bikes;

/// <summary>A straight (not premultiplied) RGBA colour, each channel 0 to 1.</summary>
internal readonly record struct Paint(float R, float G, float B, float A = 1f)
{
    public static Paint Rgb(float[] rgba) => new(rgba[0], rgba[1], rgba[2], rgba.Length > 3 ? rgba[3] : 1f);

    public Paint Scaled(float factor) => new(Math.Min(1, R * factor), Math.Min(1, G * factor), Math.Min(1, B * factor), A);

    public Paint WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>This colour with <paramref name="top"/> drawn over it at <paramref name="coverage"/>.</summary>
    public Paint Under(Paint top, float coverage)
    {
        var a = top.A * coverage;
        var outA = a + (A * (1 - a));
        if (outA <= 0)
        {
            return default;
        }

        var underAlpha = A;
        float Mix(float over, float under) => ((over * a) + (under * underAlpha * (1 - a))) / outA;
        return new Paint(Mix(top.R, R), Mix(top.G, G), Mix(top.B, B), outA);
    }
}
