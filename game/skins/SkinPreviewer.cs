using Engine.Injection;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Tolvane.SkinSystem;

/// <summary>
/// The store's preview stage: a live copy of a bike template's animated model (its direct child "Animator")
/// under the stage transform, drawn by the stage's own camera, able to play tricks. A skin not owned can be
/// shown in the blocked material.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class SkinPreviewer : Component
#pragma warning restore CA1050
{
    /// <summary>The name of a bike template's child that carries its visible, animated model.</summary>
    public const string ANIMATOR_CHILD_NAME = "Animator";

    [Serialized]
    private Transform? _skinContainer = null;

    [Serialized]
    private Material? _blockedMaterial = null;

    [Inject]
    private SkinSystem? _skinSystem = null;

    [Inject]
    private TricksSystem? _tricksSystem = null;

    private GameObject? _preview;
    private TricksController? _tricksController;

    /// <summary>The live preview copy; null when none is shown.</summary>
    public GameObject? Preview => _preview is { IsDestroyed: false } ? _preview : null;

    /// <summary>The preview's trick player; null when the preview has none.</summary>
    public TricksController? TricksController => _tricksController;

    /// <summary>
    /// Replaces the preview with a copy of <paramref name="skinTemplate"/>'s "Animator" child at the stage's pose,
    /// in the blocked material when <paramref name="isBlocked"/>. A template without that child leaves the stage empty.
    /// </summary>
    public void SetSkin(Transform? skinTemplate, bool isBlocked)
    {
        if (_preview is not null)
        {
            Objects.Destroy(_preview);
            _preview = null;
            _tricksController = null;
        }

        var model = skinTemplate is null ? null : FindDirectChild(skinTemplate, ANIMATOR_CHILD_NAME);
        if (model is null || _skinContainer is null)
        {
            return;
        }

        _preview = Objects.Instantiate(model.GameObject, _skinContainer, _skinContainer.Position, _skinContainer.Rotation);
        _tricksController = _preview.GetComponent<TricksController>();
        _tricksController?.InjectTricksSystem(_tricksSystem);
        if (isBlocked)
        {
            SetMaterial(_preview);
        }
    }

    /// <summary>Plays the named trick on the preview; called by the tricks menu's tiles.</summary>
    public void DoTrickByName(string trickName) => _tricksController?.DoTrickByName(trickName);

    /// <summary>Gives every material slot of the active renderers of <paramref name="visual"/> and below the blocked material.</summary>
    public void SetMaterial(GameObject visual)
    {
        ArgumentNullException.ThrowIfNull(visual);
        if (_blockedMaterial is null)
        {
            return;
        }

        foreach (var renderer in visual.GetComponentsInChildren<MeshRenderer>())
        {
            renderer.SharedMaterials = Enumerable.Repeat(_blockedMaterial, renderer.SharedMaterials.Length).ToArray();
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        var skinSystem = _skinSystem ?? SkinSystem.Instance;
        if ((skinSystem?.Current as ObjectSkin)?.SkinObject is { } template)
        {
            SetSkin(template.Prototype.Transform, false);
        }
    }

    private static Transform? FindDirectChild(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
        }

        return null;
    }
}
