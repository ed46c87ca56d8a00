using System.Collections;
using System.Numerics;
using Engine.Content;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.Timing;

namespace Tolvane.DebugTool;

/// <summary>
/// The debug panel's full view: every widget in its wrapper, each with a switch for the main bar, and the panels
/// (widgets, placing) chosen by name. It opens and closes with a short scale animation in real time.
/// </summary>
public sealed class FullView : View
{
    private const float _animationDuration = 0.1f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Template? _wrapperPrefab;

    [Serialized]
    private Transform? _content;

    [Serialized]
    private List<GameObject>? _panels;
#pragma warning restore CS0649, IDE0044

    private readonly List<WidgetWrapper> _widgetWrappers = [];
    private GameObject? _child;
    private Transform? _view;
    private Routine? _animationRoutine;

    /// <summary>The number of widgets whose wrapper puts them on the main bar.</summary>
    public override int WidgetsLen
    {
        get
        {
            var count = 0;
            foreach (var wrapper in _widgetWrappers)
            {
                if (wrapper.IsOnMain)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The wrappers, in the order the widgets were added.</summary>
    public IReadOnlyList<WidgetWrapper> Wrappers => _widgetWrappers;

    /// <summary>Whether the view is switched on.</summary>
    public bool IsShown => _child is { ActiveSelf: true };

    /// <summary>Puts <paramref name="widget"/> into a new wrapper at the end of the view.</summary>
    public void AddWidget(Widget widget, bool isOnMain)
    {
        ArgumentNullException.ThrowIfNull(widget);
        if (_wrapperPrefab is null)
        {
            Err("No wrapper template is set; the widget is not added");
            return;
        }

        var wrapper = _wrapperPrefab.Instantiate(_content ?? Transform).GetComponent<WidgetWrapper>();
        if (wrapper is null)
        {
            Err($"The template '{_wrapperPrefab.Name}' has no WidgetWrapper; the widget is not added");
            return;
        }

        wrapper.Widget = widget;
        wrapper.SetIsOnMain(isOnMain);
        _widgetWrappers.Add(wrapper);
    }

    /// <summary>The widgets whose wrapper puts them on the main bar, in wrapper order.</summary>
    public Widget[] GetActiveOnMainWidgets()
    {
        var result = new List<Widget>(_widgetWrappers.Count);
        foreach (var wrapper in _widgetWrappers)
        {
            if (wrapper.IsOnMain && !wrapper.Widget.IsNullOrDestroyed())
            {
                result.Add(wrapper.Widget!);
            }
        }

        return [.. result];
    }

    /// <summary>Switches on every panel named exactly <paramref name="panelName"/> and switches the others off.</summary>
    public void SwitchPanel(string panelName)
    {
        foreach (var panel in _panels ?? [])
        {
            if (!panel.IsNullOrDestroyed())
            {
                panel.SetActive(string.Equals(panel.Name, panelName, StringComparison.Ordinal));
            }
        }
    }

    /// <summary>Opens the view and takes every widget back into its wrapper.</summary>
    public override void ShowFull()
    {
        _child?.SetActive(true);
        foreach (var wrapper in _widgetWrappers)
        {
            wrapper.Show();
        }

        ScaleTo(Vector2.One, null);
    }

    public override void ShowMinimal() => Close();

    public override void Hide() => Close();

    protected override void OnCreated()
    {
        if (Transform.ChildCount == 0)
        {
            Err("The full view has no child to show");
            return;
        }

        _child = Transform.GetChild(0).GameObject;
        _view = _child.Transform;
    }

    private void Close() => ScaleTo(Vector2.Zero, () => _child?.SetActive(false));

    private void ScaleTo(Vector2 target, Action? completed)
    {
        StopRoutine(_animationRoutine);
        _animationRoutine = null;
        if (_view is null)
        {
            completed?.Invoke();
            return;
        }

        if (!GameObject.ActiveInHierarchy)
        {
            _view.LocalScale = Scale(target);
            completed?.Invoke();
            return;
        }

        _animationRoutine = StartRoutine(Animate(_view, target, completed));
    }

    private IEnumerator Animate(Transform view, Vector2 target, Action? completed)
    {
        var start = new Vector2(view.LocalScale.X, view.LocalScale.Y);
        var startTime = Time.RealtimeSinceStartup;
        yield return null;
        while (true)
        {
            var elapsed = (float)(Time.RealtimeSinceStartup - startTime);
            view.LocalScale = Scale(Vector2.Lerp(start, target, Math.Clamp(elapsed / _animationDuration, 0, 1)));
            if (elapsed >= _animationDuration)
            {
                break;
            }

            yield return null;
        }

        completed?.Invoke();
        _animationRoutine = null;
    }

    // The depth scale stays 1: a flat interface needs none, and a zero would leave the view's matrix without an
    // inverse, which the pointer's hit tests need.
    private static Vector3 Scale(Vector2 xy) => new(xy.X, xy.Y, 1);
}
