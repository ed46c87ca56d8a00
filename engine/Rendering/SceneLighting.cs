using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// A scene's ambient light and fog, kept as a component so that a scene file can set them: when it
/// is enabled it writes its values into the host's <see cref="RenderSettings"/>, and while it stays
/// enabled every change is written through. Disabling it leaves the settings as they are (the next
/// scene's lighting replaces them).
/// </summary>
public sealed class SceneLighting : Component
{
    private Color ambientLight = new(0.3f, 0.3f, 0.3f);
    private bool fog;
    private Color fogColor = Color.Gray;
    private float fogDensity = 0.01f;

    /// <inheritdoc cref="RenderSettings.AmbientLight"/>
    public Color AmbientLight
    {
        get => ambientLight;
        set
        {
            ambientLight = value;
            ApplyIfLive();
        }
    }

    /// <inheritdoc cref="RenderSettings.Fog"/>
    public bool Fog
    {
        get => fog;
        set
        {
            fog = value;
            ApplyIfLive();
        }
    }

    /// <inheritdoc cref="RenderSettings.FogColor"/>
    public Color FogColor
    {
        get => fogColor;
        set
        {
            fogColor = value;
            ApplyIfLive();
        }
    }

    /// <inheritdoc cref="RenderSettings.FogDensity"/>
    /// <exception cref="ArgumentOutOfRangeException">Negative or not a finite number.</exception>
    public float FogDensity
    {
        get => fogDensity;
        set
        {
            fogDensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The fog density must be 0 or more.");
            ApplyIfLive();
        }
    }

    protected internal override void OnEnabled() => Apply();

    private void ApplyIfLive()
    {
        if (IsActiveAndEnabled)
        {
            Apply();
        }
    }

    private void Apply()
    {
        var settings = RenderSystem.Of(GameObject.Host).Settings;
        settings.AmbientLight = ambientLight;
        settings.Fog = fog;
        settings.FogColor = fogColor;
        settings.FogDensity = fogDensity;
    }
}
