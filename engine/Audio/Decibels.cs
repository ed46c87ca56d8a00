namespace Engine.Audio;

/// <summary>Conversions between mixer levels in decibels and linear gain.</summary>
public static class Decibels
{
    /// <summary>The level at and below which a mixer group is silent.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest level a mixer group accepts.</summary>
    public const float Maximum = 20f;

    /// <summary>Gain 10^(dB/20); exactly 0 at <see cref="Silence"/> and below.</summary>
    public static float ToGain(float decibels) => decibels <= Silence ? 0f : MathF.Pow(10f, decibels / 20f);

    /// <summary>The level of a linear gain; <see cref="Silence"/> for 0 and gains too small to hear.</summary>
    public static float FromGain(float gain) => gain <= 0f ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
