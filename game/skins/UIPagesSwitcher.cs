/*
 * Each frame measures the pointer's horizontal travel since the press and, at the threshold, asks
 * the parent store for the next or previous page, then ignores movement until a new press.
 */
using System.Numerics;
using Engine.Input;
using Engine.Objects;
using Engine.Storage;

/// <summary>Turns the store's page on a horizontal swipe: one page per press, once the pointer has travelled the threshold.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIPagesSwitcher : Component
#pragma warning restore CA1050
{
    [Serialized]
    private float _swipeThreshold = 40f;

    private UIStore? _store;
    private bool _swipeBlocked;
    private Vector2 _startSwipe;

    /// <inheritdoc/>
    protected override void OnCreated() => _store = GameObject.GetComponentInParent<UIStore>();

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = InputSystem.Current;
        if (input.PointerPressed)
        {
            _swipeBlocked = false;
            _startSwipe = input.PointerPosition;
        }

        if (!input.PointerHeld || _store is null)
        {
            return;
        }

        var dx = input.PointerPosition.X - _startSwipe.X;
        // With a threshold of 40 and a press at x 300, reaching 260 gives dx -40, which is enough
        // and opens the next page; reaching 340 opens the previous one.
        if (MathF.Abs(dx) < _swipeThreshold || _swipeBlocked)
        {
            return;
        }

        _swipeBlocked = true;
        if (dx < 0f)
        {
            _store.SwitchNext();
        }
        else
        {
            _store.SwitchPrev();
        }
    }
}
