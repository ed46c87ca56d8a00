using System.Numerics;
using Corbel.Core;
using Engine.Logging;
using Engine.Objects;
using Engine.UI;

namespace Corbel.Widgets;

/// <summary>
/// A world-space button that an <see cref="IEventManager"/> module drives with pointer events. It registers with that
/// module once, on its first <see cref="AddListener"/>, after the modules are initialised. The module offers no way
/// to unregister, so a destroyed button ignores the pointer events still sent to it.
/// </summary>
public class Physics2DButton : Component, IPhysics2DClick
{
    private readonly UiEvent onClick = new();
    private BounceAnimation? bounce;
    private bool registered;

    /// <summary>Whether clicks raise <see cref="OnClickEvent"/> and presses animate; true at creation.</summary>
    public bool Interactable { get; set; } = true;

    /// <inheritdoc/>
    public bool IsPointerDown { get; set; }

    /// <summary>The listeners raised on every click while interactable.</summary>
    public UiEvent OnClickEvent => onClick;

    /// <summary>True once the button has asked to be registered with the event module.</summary>
    public bool Registered => registered;

    /// <inheritdoc/>
    GameObject IPhysics2DClick.GameObject => GameObject;

    /// <summary>Adds <paramref name="action"/> to the click listeners; the first call also registers the button.</summary>
    public void AddListener(Action action)
    {
        if (!registered)
        {
            registered = true;
            App.WaitForState(AppState.ModulesInitialized, RegisterWithEventManager);
        }

        onClick.AddListener(action);
    }

    /// <summary>Takes <paramref name="action"/> off the click listeners.</summary>
    public void RemoveListener(Action action) => onClick.RemoveListener(action);

    /// <summary>Takes every listener off the click listeners.</summary>
    public void RemoveAllListeners() => onClick.RemoveAllListeners();

    /// <inheritdoc/>
    public void OnClick(Vector3 point)
    {
        if (!Interactable || IsDestroyed)
        {
            return;
        }

        onClick.Invoke();
        bounce?.Release();
    }

    /// <inheritdoc/>
    public void OnPointerDown(Vector3 point)
    {
        if (Interactable && !IsDestroyed)
        {
            bounce?.Click();
        }
    }

    /// <inheritdoc/>
    public void OnPointerUp(Vector3 point)
    {
        if (!IsDestroyed)
        {
            bounce?.Release();
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => bounce = GetComponent<BounceAnimation>();

    private void RegisterWithEventManager()
    {
        // The wait can outlive the button; a destroyed one must not reach the event module.
        if (IsDestroyed)
        {
            return;
        }

        var eventManager = App.Core.GetModule<IEventManager>();
        if (eventManager is null)
        {
            Log.Error("Physics2DButton requires IEventManager module!");
            return;
        }

        eventManager.Register(this);
    }
}
