using Engine.Logging;
using Engine.Objects;
using Engine.Storage;

/// <summary>
/// One panel of the game scene, opened and closed by id through its <see cref="UIController"/>. The
/// panel object stays active; its first child is the visible part that is shown and hidden.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIPanel : Component
#pragma warning restore CA1050
{
    [Serialized]
    private string _id = "";

    private UIController? _controller;
    private GameObject? _child;

    /// <summary>The panel's id.</summary>
    public string Id => _id ?? "";

    /// <summary>Whether the visible part is active (its own flag); false for a panel without a child.</summary>
    public bool IsActive => _child is not null && !_child.IsDestroyed && _child.ActiveSelf;

    /// <summary>Makes the visible part active.</summary>
    public void Show() => SetChildActive(true);

    /// <summary>Makes the visible part inactive.</summary>
    public void Hide() => SetChildActive(false);

    protected override void OnCreated()
    {
        _child = Transform.ChildCount > 0 ? Transform.GetChild(0).GameObject : null;
        _controller = GameObject.GetComponentInParent<UIController>();
        if (_child is null)
        {
            Log.Error($"[{typeof(UIPanel).FullName}] Panel '{Id}' has no child to show; opening it shows nothing.", this);
        }

        if (_controller is null)
        {
            Log.Error($"[{typeof(UIPanel).FullName}] Panel '{Id}' has no {nameof(UIController)} among its parents.", this);
        }
    }

    /// <summary>A panel that starts visible counts as open.</summary>
    protected override void OnFirstFrame()
    {
        if (_child is { ActiveInHierarchy: true })
        {
            _controller?.OpenPanel(Id);
        }
    }

    private void SetChildActive(bool active)
    {
        if (_child is not null && !_child.IsDestroyed)
        {
            _child.SetActive(active);
        }
    }
}
