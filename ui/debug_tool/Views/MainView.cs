using System.Collections;
using System.Numerics;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>
/// A main bar along one screen edge: it shows the widgets marked for the bar and slides (in real time, so also while
/// the game is paused) between its shown place and its hidden place just off its edge. The moving part is the
/// object's first child.
/// </summary>
public sealed class MainView : View
{
    /// <summary>Which way the bar runs: along a horizontal or a vertical screen edge.</summary>
    public enum OrientationMode
    {
        Hor = 0,
        Vert = 1,
    }

    private const float _animationDuration = 0.1f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Transform? _content;

    [Serialized]
    private OrientationMode _orientation;

    [Serialized]
    private FullView? _fullView;

    [Serialized]
    private bool _isReversed;

    [Serialized]
    private ScrollRect? _scrollRect;
#pragma warning restore CS0649, IDE0044

    private GameObject? _child;
    private RectTransform? _view;
    private Routine? _animationRoutine;

    public override int WidgetsLen => _fullView?.WidgetsLen ?? 0;

    public bool IsReversed => _isReversed;

    public OrientationMode Orientation => _orientation;

    /// <summary>The bar's scroll view, if any.</summary>
    public ScrollRect? ScrollRect => _scrollRect;

    /// <summary>Whether the moving part is switched on.</summary>
    public bool IsShown => _child is { ActiveSelf: true };

    /// <summary>Where the moving part is now.</summary>
    public Vector2 Position => _view?.AnchoredPosition ?? Vector2.Zero;

    /// <summary>Where the moving part rests while hidden: its own size off the edge.</summary>
    public Vector2 HiddenPosition
    {
        get
        {
            var size = _view?.Rect.Size ?? Vector2.Zero;
            var place = _orientation == OrientationMode.Hor ? new Vector2(0, size.Y) : new Vector2(size.X, 0);
            return _isReversed ? -place : place;
        }
    }

    /// <summary>Shows the bar fully in, with its widgets.</summary>
    public override void ShowFull()
    {
        _child?.SetActive(true);
        LoadWidgets();
        SlideTo(Vector2.Zero);
    }

    /// <summary>Shows the bar at its hidden place, from which its handle still shows, with its widgets.</summary>
    public override void ShowMinimal()
    {
        _child?.SetActive(true);
        var hidden = HiddenPosition;
        LoadWidgets();
        SlideTo(hidden);
    }

    /// <summary>Switches the bar off at once.</summary>
    public override void Hide() => _child?.SetActive(false);

    protected override void OnCreated()
    {
        if (Transform.ChildCount == 0)
        {
            Err("The main bar has no child to move");
            return;
        }

        _child = Transform.GetChild(0).GameObject;
        _view = _child.GetComponent<RectTransform>();
        if (_view is not null)
        {
            _view.AnchoredPosition = HiddenPosition;
        }
    }

    private void LoadWidgets()
    {
        if (_fullView is null || _content is null)
        {
            return;
        }

        foreach (var widget in _fullView.GetActiveOnMainWidgets())
        {
            widget.Transform.SetParent(_content, keepWorldPose: true);
            widget.Transform.LocalScale = Vector3.One;
        }
    }

    private void SlideTo(Vector2 target)
    {
        StopRoutine(_animationRoutine);
        _animationRoutine = null;
        if (_view is null)
        {
            return;
        }

        if (!GameObject.ActiveInHierarchy)
        {
            _view.AnchoredPosition = target;
            return;
        }

        _animationRoutine = StartRoutine(Slide(_view, target));
    }

    private IEnumerator Slide(RectTransform view, Vector2 target)
    {
        var start = view.AnchoredPosition;
        var startTime = Time.RealtimeSinceStartup;
        yield return null;
        while (true)
        {
            var elapsed = (float)(Time.RealtimeSinceStartup - startTime);
            view.AnchoredPosition = Vector2.Lerp(start, target, Math.Clamp(elapsed / _animationDuration, 0, 1));
            if (elapsed >= _animationDuration)
            {
                break;
            }

            yield return null;
        }

        _animationRoutine = null;
    }
}
