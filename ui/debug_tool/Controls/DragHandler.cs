using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>The bar's drag handle: a drag across the bar toward its edge hides it, a drag away from the edge shows it.</summary>
public sealed class DragHandler : Component, IDragHandler
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private float _threshold = 0.3f;
#pragma warning restore CS0649, IDE0044

    private MainView? _view;
    private Window? _window;

    public void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        Drag(eventData.Delta);
    }

    /// <summary>Acts on one drag step of <paramref name="delta"/> screen units (up and right positive).</summary>
    public void Drag(Vector2 delta)
    {
        if (_view is null || _window is null)
        {
            return;
        }

        bool closing;
        if (MathF.Abs(delta.Y) > _threshold && _view.Orientation == MainView.OrientationMode.Hor)
        {
            closing = _view.IsReversed ? delta.Y < 0 : delta.Y > 0;
        }
        else if (MathF.Abs(delta.X) > _threshold && _view.Orientation == MainView.OrientationMode.Vert)
        {
            // Toward the edge the bar hides at: right for a plain vertical bar, left for a reversed one.
            closing = _view.IsReversed ? delta.X < 0 : delta.X > 0;
        }
        else
        {
            return;
        }

        if (closing && _window.CurrentScreenMode == Window.ScreenMode.Minimal)
        {
            _window.SwitchMode(Window.ScreenMode.Hided);
        }
        else if (!closing && _window.CurrentScreenMode == Window.ScreenMode.Hided)
        {
            _window.SwitchMode(Window.ScreenMode.Minimal);
        }
    }

    protected override void OnCreated()
    {
        _view = GetComponentInParent<MainView>();
        _window = GetComponentInParent<Window>();
    }
}
