using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Tolvane.DebugTool;

/// <summary>Holds one widget in the full view, with a switch that says whether the widget also goes on the main bar.</summary>
public sealed class WidgetWrapper : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Transform? _parent;

    [Serialized]
    private Toggle? _toggle;
#pragma warning restore CS0649, IDE0044

    private Widget? _widget;
    private bool _isOnMain;

    /// <summary>The widget held; setting it also places it in the wrapper's slot.</summary>
    public Widget? Widget
    {
        get => _widget;
        set
        {
            _widget = value;
            Show();
        }
    }

    /// <summary>Whether the widget also goes on the main bar.</summary>
    public bool IsOnMain
    {
        get => _isOnMain;
        private set => _isOnMain = value;
    }

    /// <summary>The switch that shows and sets <see cref="IsOnMain"/>.</summary>
    public Toggle? OnMainToggle => _toggle;

    /// <summary>Stores the value and shows it on the switch.</summary>
    public void SetIsOnMain(bool value)
    {
        IsOnMain = value;
        if (_toggle is not null)
        {
            _toggle.IsOn = value;
        }
    }

    /// <summary>The switch's handler: stores the value only.</summary>
    public void OnToggleClick(bool value) => IsOnMain = value;

    /// <summary>Moves the widget into the slot, at its origin and at scale one.</summary>
    public void Show()
    {
        if (_widget.IsNullOrDestroyed())
        {
            return;
        }

        var widgetTransform = _widget!.Transform;
        widgetTransform.SetParent(_parent ?? Transform, keepWorldPose: true);
        widgetTransform.LocalPosition = Vector3.Zero;
        widgetTransform.LocalScale = Vector3.One;
    }

    protected override void OnCreated() => _toggle?.OnValueChanged.AddListener(OnToggleClick);
}
