namespace Sprites;

/// <summary>A colour with straight (not premultiplied) alpha, channels 0 to 1.</summary>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    /// <summary>A colour from a hex text "rrggbb".</summary>
    public static Rgba Hex(string hex, float alpha = 1f) =>
        new(Convert.ToInt32(hex[..2], 16) / 255f, Convert.ToInt32(hex[2..4], 16) / 255f, Convert.ToInt32(hex[4..6], 16) / 255f, alpha);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>This colour moved toward <paramref name="other"/> by <paramref name="t"/>.</summary>
    public Rgba Mix(Rgba other, float t) =>
        new(R + ((other.R - R) * t), G + ((other.G - G) * t), B + ((other.B - B) * t), A + ((other.A - A) * t));
}
