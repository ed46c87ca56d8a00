using Engine.Objects;
using Engine.Physics;
using Engine.Rendering;
using Engine.Storage;

/// <summary>
/// Makes billboards see-through while they are inside this object's trigger volume, so that the rider behind
/// one stays in sight: every active child with a renderer takes the transparent material, and the original one
/// when the billboard leaves the volume.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class BillboardTransparencyController : Component, ITriggerHandler
#pragma warning restore CA1050
{
    [Serialized]
    private Material? _originalMaterial = null;

    [Serialized]
    private Material? _transparentMaterial = null;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(CollisionHandler.BILLBOARD_TAG))
        {
            TryMakeObjectTransparent(other.Transform);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(CollisionHandler.BILLBOARD_TAG))
        {
            TryResetObject(other.Transform);
        }
    }

    /// <summary>Gives every active child of <paramref name="billboard"/> that has a renderer the transparent material.</summary>
    public void TryMakeObjectTransparent(Transform billboard) => SetChildren(billboard, _transparentMaterial);

    /// <summary>Gives every active child of <paramref name="billboard"/> that has a renderer the original material.</summary>
    public void TryResetObject(Transform billboard) => SetChildren(billboard, _originalMaterial);

    private static void SetChildren(Transform billboard, Material? material)
    {
        if (material is null)
        {
            return;
        }

        for (var i = 0; i < billboard.ChildCount; i++)
        {
            var child = billboard.GetChild(i).GameObject;
            if (child.ActiveSelf && child.GetComponent<MeshRenderer>() is { } renderer)
            {
                renderer.SharedMaterial = material;
            }
        }
    }
}
