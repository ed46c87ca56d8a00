/*
 * Keeps a highlight on the marker of the store's open page: enabling snaps it there, and each
 * PageOpened event of the parent store slides it. The store is looked up on creation, subscribed
 * to on the first frame and released on destruction, so disabling stops a slide but keeps the
 * subscription.
 */
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;

/// <summary>Moves the store's page highlight to the marker of the open page.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UICurrentPageVisual : Component
#pragma warning restore CA1050
{
    [Serialized]
    private Transform?[] _pages = [];

    [Serialized]
    private Transform? _target = null;

    [Serialized]
    private float _switchingDuration = 0.5f;

    private UIStore? _store;
    private bool _subscribed;

    /// <summary>Slides the highlight to the marker of <paramref name="pageNum"/> (clamped to the markers there are).</summary>
    public void PageOpened(int pageNum)
    {
        var marker = Marker(pageNum);
        if (_target is null || marker is null)
        {
            return;
        }

        // Stops a slide still running, or two tweens would pull the same position towards
        // different markers.
        _target.KillTweens();
        _target.TweenPosition(marker.Position, _switchingDuration);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => _store = GameObject.GetComponentInParent<UIStore>();

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        if (_store is not null && !_subscribed)
        {
            _store.PageOpened += PageOpened;
            _subscribed = true;
        }
    }

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        var marker = Marker(_store?.CurrentPage ?? 0);
        if (_target is not null && marker is not null)
        {
            _target.Position = marker.Position;
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => _target?.KillTweens();

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_store is not null && _subscribed)
        {
            _store.PageOpened -= PageOpened;
            _subscribed = false;
        }
    }

    private Transform? Marker(int pageNum)
    {
        var count = _pages?.Length ?? 0;
        // Zero markers are answered before the clamp, because Math.Clamp throws when its maximum,
        // here -1, is below its minimum. With three markers, page 5 gives index 2 and page -1
        // gives index 0.
        return count == 0 ? null : _pages![Math.Clamp(pageNum, 0, count - 1)];
    }
}
