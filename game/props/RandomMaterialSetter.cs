/*
 * Draws a single material per enabling and shares it among the listed renderers, so they match
 * each other and may change look when the object is enabled again.
 */
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Tolvane.Extensions;

/// <summary>Gives the listed renderers one material drawn from a list each time the object is enabled.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RandomMaterialSetter : Component
#pragma warning restore CA1050
{
#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private Material?[] _materials = [];

    [Serialized]
    private MeshRenderer?[] _meshRenderers = [];
#pragma warning restore CS0649

    protected override void OnEnabled()
    {
        if (_materials.Length == 0)
        {
            return;
        }

        // An empty entry can be drawn too; the renderers then keep the material they already have,
        // with no second draw.
        if (_materials[RandomSource.Current.Range(0, _materials.Length)] is not { } material)
        {
            return;
        }

        foreach (var renderer in _meshRenderers)
        {
            if (renderer is not null)
            {
                renderer.SharedMaterial = material;
            }
        }
    }
}
