using System.Collections;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>
/// Keeps the bar's scroll position on evenly spaced stops: after every drag, and when enabled, it slides (in game
/// time) to the nearest stop. Needs a scroll view on its own object.
/// </summary>
public sealed class ScrollRectSnapping : DebugToolBehaviour, IEndDragHandler
{
    private const float StartWaitSeconds = 0.2f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float _snappingDuration = 0.1f;
#pragma warning restore CS0649, IDE0044

    private ScrollRect? _scrollRect;
    private MainView? _mainView;
    private Routine? _snappingRoutine;

    /// <summary>
    /// The stop nearest to <paramref name="position"/> for a bar of <paramref name="widgets"/> widgets: k = the count
    /// (vertical bar) or half of it rounded to even (horizontal bar); below 3 the stop is 0, else the k − 1 stops
    /// i / (k − 2), the lower one on a tie.
    /// </summary>
    public static float SnapTarget(float position, int widgets, MainView.OrientationMode orientation)
    {
        var k = orientation == MainView.OrientationMode.Vert ? widgets : (int)Math.Round(widgets / 2.0, MidpointRounding.ToEven);
        if (k < 3)
        {
            return 0;
        }

        var best = 0f;
        var bestDistance = float.MaxValue;
        for (var i = 0; i <= k - 2; i++)
        {
            var stop = i / (float)(k - 2);
            var distance = MathF.Abs(stop - position);
            if (distance < bestDistance)
            {
                best = stop;
                bestDistance = distance;
            }
        }

        return best;
    }

    public void OnEndDrag(PointerEventData eventData) => Snap();

    protected override void OnCreated()
    {
        _scrollRect = GetComponent<ScrollRect>();
        _mainView = GetComponentInParent<MainView>();
        if (_scrollRect is null)
        {
            Err("Needs a ScrollRect on its own object");
        }
    }

    protected override void OnEnabled() => Snap();

    protected override void OnFirstFrame() => StartRoutine(SetStartPosition());

    private bool IsVertical => _mainView?.Orientation == MainView.OrientationMode.Vert;

    private float Position
    {
        get => _scrollRect is null ? 0 : IsVertical ? _scrollRect.VerticalNormalizedPosition : _scrollRect.HorizontalNormalizedPosition;
        set
        {
            if (_scrollRect is null)
            {
                return;
            }

            if (IsVertical)
            {
                _scrollRect.VerticalNormalizedPosition = value;
            }
            else
            {
                _scrollRect.HorizontalNormalizedPosition = value;
            }
        }
    }

    private void Snap()
    {
        StopRoutine(_snappingRoutine);
        _snappingRoutine = null;
        if (_scrollRect is null || _mainView is null || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        var target = SnapTarget(Position, _mainView.WidgetsLen, _mainView.Orientation);
        _snappingRoutine = StartRoutine(SnapTo(target));
    }

    private IEnumerator SnapTo(float target)
    {
        var start = Position;
        var startTime = Time.TimeSinceStart;
        var elapsed = 0f;
        while (elapsed < _snappingDuration)
        {
            elapsed = Time.TimeSinceStart - startTime;
            Position = float.Lerp(start, target, Math.Clamp(elapsed / _snappingDuration, 0, 1));
            yield return null;
        }

        _snappingRoutine = null;
    }

    private IEnumerator SetStartPosition()
    {
        yield return new WaitForSeconds(StartWaitSeconds);
        Position = IsVertical ? 1 : 0;
    }
}
