using Engine.Storage;

namespace Tolvane.DebugTool;

/// <summary>
/// The debug panel's window: switches between the hidden bar, the shown bar and the full view, and between the four
/// screen edges for the bar; both choices are stored in the preferences at once and resumed at the next start.
/// Not one of the framework's windows.
/// </summary>
public sealed class Window : DebugToolBehaviour
{
    public const string LAST_SCREEN_MODE_STR = "LastScreenMode";
    public const string LAST_SCREEN_PLACE_STR = "LastScreenPlace";

    /// <summary>How much of the panel is on screen.</summary>
    public enum ScreenMode
    {
        Hided = 0,
        Minimal = 1,
        Full = 2,
    }

    /// <summary>The screen edge the main bar runs along.</summary>
    public enum ScreenPlacing
    {
        Up = 0,
        Down = 1,
        Left = 2,
        Right = 3,
    }

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private View? _upMainView;

    [Serialized]
    private View? _downMainView;

    [Serialized]
    private View? _leftMainView;

    [Serialized]
    private View? _rightMainView;

    [Serialized]
    private View? _fullView;

    [Serialized]
    private ScreenPlacing _placingByDefault = ScreenPlacing.Up;

    [Serialized]
    private ScreenMode _screenModeByDefault = ScreenMode.Minimal;
#pragma warning restore CS0649, IDE0044

    private View? _mainView;

    public ScreenMode CurrentScreenMode { get; private set; }

    public ScreenPlacing CurrentScreenPlacing { get; private set; }

    /// <summary>The mode the full view's close button returns to.</summary>
    public ScreenMode SavedScreenMode { get; private set; }

    /// <summary>The main bar of the current placement.</summary>
    public View? MainView => _mainView;

    /// <summary>Hides every part, then resumes the stored mode and placement.</summary>
    public void Initialize()
    {
        // The up bar is hidden too: left shown, its handle would hang at the top edge beside the bar of another placement.
        _upMainView?.Hide();
        _downMainView?.Hide();
        _leftMainView?.Hide();
        _rightMainView?.Hide();
        _fullView?.Hide();
        LoadLastView();
        _mainView = BarOf(CurrentScreenPlacing) ?? _mainView;
        SavePlace();
        SwitchMode(CurrentScreenMode);
    }

    /// <summary>
    /// Shows the mode: the full view (the mode to return to is kept), or the bar shown or hidden (which becomes the
    /// mode to return to). The mode is stored.
    /// </summary>
    public void SwitchMode(ScreenMode mode)
    {
        switch (mode)
        {
            case ScreenMode.Full:
                SetFull();
                break;
            case ScreenMode.Minimal:
                SavedScreenMode = mode;
                SetMinimal();
                break;
            case ScreenMode.Hided:
                SavedScreenMode = mode;
                SetHided();
                break;
            default:
                Err($"{(int)mode} not defined");
                return;
        }

        CurrentScreenMode = mode;
        SaveMode();
    }

    /// <summary>Makes the bar of <paramref name="placing"/> the current one (it shows at the next mode switch) and stores the placement.</summary>
    public void SwitchPlacing(ScreenPlacing placing)
    {
        _mainView = BarOf(placing) ?? _mainView;
        CurrentScreenPlacing = placing;
        SavePlace();
    }

    /// <summary>Hides the shown bar.</summary>
    public void SwitchModeUp()
    {
        if (CurrentScreenMode == ScreenMode.Minimal)
        {
            SwitchMode(ScreenMode.Hided);
        }
    }

    /// <summary>Shows the hidden bar.</summary>
    public void SwitchModeDown()
    {
        if (CurrentScreenMode == ScreenMode.Hided)
        {
            SwitchMode(ScreenMode.Minimal);
        }
    }

    /// <summary>Back to the default mode and placement.</summary>
    public void RestoreView()
    {
        SwitchMode(_screenModeByDefault);
        SwitchPlacing(_placingByDefault);
    }

    private View? BarOf(ScreenPlacing placing) => placing switch
    {
        ScreenPlacing.Up => _upMainView,
        ScreenPlacing.Down => _downMainView,
        ScreenPlacing.Left => _leftMainView,
        ScreenPlacing.Right => _rightMainView,
        _ => null,
    };

    private void SetHided()
    {
        _mainView?.ShowMinimal();
        _fullView?.Hide();
    }

    private void SetMinimal()
    {
        _mainView?.ShowFull();
        _fullView?.Hide();
    }

    private void SetFull()
    {
        _mainView?.Hide();
        _fullView?.ShowFull();
    }

    private void SaveMode()
    {
        Prefs.SetInt(LAST_SCREEN_MODE_STR, (int)CurrentScreenMode);
        Prefs.Save();
    }

    private void SavePlace()
    {
        Prefs.SetInt(LAST_SCREEN_PLACE_STR, (int)CurrentScreenPlacing);
        Prefs.Save();
    }

    // A damaged preference (a number outside its enumeration) would leave the panel without a bar or stuck in the
    // full view; it is reported and the default is used instead.
    private void LoadLastView()
    {
        var mode = (ScreenMode)Prefs.GetInt(LAST_SCREEN_MODE_STR, (int)_screenModeByDefault);
        if (!Enum.IsDefined(mode))
        {
            Err($"{(int)mode} not defined");
            mode = _screenModeByDefault;
        }

        var placing = (ScreenPlacing)Prefs.GetInt(LAST_SCREEN_PLACE_STR, (int)_placingByDefault);
        if (!Enum.IsDefined(placing))
        {
            Err($"{(int)placing} not defined");
            placing = _placingByDefault;
        }

        CurrentScreenMode = mode;
        CurrentScreenPlacing = placing;
        if (mode == ScreenMode.Full)
        {
            SavedScreenMode = ScreenMode.Minimal;
        }
    }
}
