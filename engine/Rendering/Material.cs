using Engine.Content;

namespace Engine.Rendering;

/// <summary>
/// How a surface is drawn by the built-in lit shader: a colour, an optional texture, float
/// properties (for example "_IsBlink") and whether it is see-through. One material may be
/// shared by many renderers; a renderer's <see cref="MeshRenderer.Material"/> gives it an own copy.
/// Content loads one by resource path from a material file, once per path and shared by every
/// holder; code makes its own with the constructors.
/// </summary>
public sealed class Material : Asset
{
    private readonly Dictionary<int, float> floats = [];

    public Material(string name = "Material")
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
    }

    /// <summary>A copy of <paramref name="source"/> with its colour, texture, flags and properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Color = source.Color;
        Texture = source.Texture;
        Transparent = source.Transparent;
        Lit = source.Lit;
        foreach (var pair in source.floats)
        {
            floats[pair.Key] = pair.Value;
        }
    }

    /// <summary>The name given at creation (a loaded material's file name); a copy keeps its source's name.</summary>
    public override string Name { get; }

    /// <summary>Tint multiplied with the texture; its alpha matters only for transparent materials.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The surface picture; null draws the plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn after the opaque surfaces, far to near, blended by alpha and without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>Whether the light and ambient colour shade it; unlit surfaces still take fog.</summary>
    public bool Lit { get; set; } = true;

    public void SetFloat(string name, float value) => SetFloat(ShaderProperty.PropertyToId(name), value);

    public void SetFloat(int id, float value) => floats[id] = value;

    /// <summary>The property's value, or 0 when it was never set.</summary>
    public float GetFloat(string name) => GetFloat(ShaderProperty.PropertyToId(name));

    public float GetFloat(int id) => floats.TryGetValue(id, out var value) ? value : 0f;

    public bool HasProperty(string name) => floats.ContainsKey(ShaderProperty.PropertyToId(name));

    public override string ToString() => Name;
}
