using Engine.Hosting;

namespace Engine.Rendering;

/// <summary>The scene-wide lighting of one host: ambient colour and distance fog.</summary>
public sealed class RenderSettings
{
    private float fogDensity = 0.01f;

    /// <summary>The settings of the running host.</summary>
    public static RenderSettings Current => RenderSystem.Of(EngineHost.Current).Settings;

    /// <summary>Light that reaches every surface regardless of the directional light.</summary>
    public Color AmbientLight { get; set; } = new(0.3f, 0.3f, 0.3f);

    public bool Fog { get; set; }

    /// <summary>Colour far surfaces fade to.</summary>
    public Color FogColor { get; set; } = Color.Gray;

    /// <summary>Exponential-squared fog: a surface at distance d keeps exp(-(density·d)²) of its colour.</summary>
    public float FogDensity
    {
        get => fogDensity;
        set => fogDensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fog density must be 0 or more.");
    }

    /// <summary>How much of a surface's own colour is left at <paramref name="distance"/>: 1 without fog.</summary>
    public float FogFactor(float distance)
    {
        if (!Fog)
        {
            return 1f;
        }

        var x = fogDensity * distance;
        return Math.Clamp(MathF.Exp(-(x * x)), 0f, 1f);
    }
}
