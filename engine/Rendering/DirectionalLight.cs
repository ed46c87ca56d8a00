using System.Numerics;
using Engine.Objects;

namespace Engine.Rendering;

/// <summary>
/// The sun or moon: light of one colour arriving along the object's forward (+z) axis. When
/// several are live, the first one enabled lights the scene.
/// </summary>
public sealed class DirectionalLight : Component
{
    private float intensity = 1f;

    public Color Color { get; set; } = Color.White;

    /// <exception cref="ArgumentOutOfRangeException">Negative or not a number.</exception>
    public float Intensity
    {
        get => intensity;
        set => intensity = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The light intensity must be 0 or more.");
    }

    /// <summary>The direction the light travels, in world space.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() => RenderSystem.Of(GameObject.Host).Register(this);

    protected internal override void OnDisabled() => RenderSystem.Of(GameObject.Host).Unregister(this);
}
