using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Draws a <see cref="Mesh"/> with the object's transform and one material per sub-mesh (a
/// primitive has one). <see cref="SharedMaterials"/> may be shared with other renderers;
/// reading <see cref="Material"/> or <see cref="Materials"/> first gives this renderer its own copies.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Material[] sharedMaterials = [new Material("Default")];
    private bool ownsMaterials;

    public Mesh? Mesh { get; set; } = Mesh.Cube;

    /// <summary>The first shared material; setting it replaces the whole list with this one.</summary>
    public Material SharedMaterial
    {
        get => sharedMaterials[0];
        set => SharedMaterials = [value ?? throw new ArgumentNullException(nameof(value))];
    }

    /// <summary>The materials as assigned, possibly shared. The array is a copy; set it to change them.</summary>
    /// <exception cref="ArgumentException">The list is empty or holds a null.</exception>
    public Material[] SharedMaterials
    {
        get => [.. sharedMaterials];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.IndexOf(value, null) >= 0)
            {
                throw new ArgumentException("A renderer needs at least one material and no null entries.", nameof(value));
            }

            sharedMaterials = [.. value];
            ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own first material (copied from the shared one on first use); setting assigns it as the shared one.</summary>
    [Engine.Content.NotCopied] // Reading it gives the renderer its own material copies; SharedMaterials carries the value.
    public Material Material
    {
        get
        {
            EnsureOwnMaterials();
            return sharedMaterials[0];
        }

        set => SharedMaterial = value;
    }

    /// <summary>This renderer's own materials, copied from the shared ones on first use.</summary>
    [Engine.Content.NotCopied] // As Material.
    public Material[] Materials
    {
        get
        {
            EnsureOwnMaterials();
            return [.. sharedMaterials];
        }

        set => SharedMaterials = value;
    }

    internal int MaterialCount => sharedMaterials.Length;

    internal Material MaterialAt(int index) => sharedMaterials[Math.Min(index, sharedMaterials.Length - 1)];

    public override void GetWorldBounds(out Vector3 center, out float radius)
    {
        center = Transform.Position;
        var extents = (Mesh?.LocalExtents ?? Vector3.Zero) * Transform.LossyScale;
        radius = extents.Length();
    }

    private void EnsureOwnMaterials()
    {
        if (ownsMaterials)
        {
            return;
        }

        for (var i = 0; i < sharedMaterials.Length; i++)
        {
            sharedMaterials[i] = new Material(sharedMaterials[i]);
        }

        ownsMaterials = true;
    }
}
