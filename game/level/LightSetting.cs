using Engine.Rendering;

/// <summary>One lighting of the game scene: sun colour and intensity, ambient light and fog colour.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed record LightSetting
#pragma warning restore CA1050
{
    public Color DirectLightColor = Color.White;

    public Color AmbientLightColor = new(0.3f, 0.3f, 0.3f);

    public Color FogColor = Color.Gray;

    public float Intensity = 1f;
}
