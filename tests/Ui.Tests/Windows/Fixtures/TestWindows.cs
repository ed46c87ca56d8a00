/*
 * Gives window tests small classes whose effects can be read back as lists, counters and last
 * values. RecordingWindow logs the show and hide hooks in call order, and the empty screen and
 * popup classes derived from it exist to be distinct types, since templates name a class and
 * lookups go by type. Traits such as full screen or keep-alive come from the template fields in
 * WindowsFixture, not from these classes.
 */
using Corbel.Windows;

namespace Ui.Tests.Windows.Fixtures;

/// <summary>A window that writes down every hook the manager calls on it.</summary>
public class RecordingWindow : Window
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Counted apart from Calls, so the list holds show and hide steps alone.
    /// </summary>
    public int AppInitializedCount { get; private set; }

    public override void OnAppInitialized() => AppInitializedCount++;

    public override void OnStartShowing() => Calls.Add("StartShowing");

    public override void OnShown() => Calls.Add("Shown");

    public override void OnStartHiding() => Calls.Add("StartHiding");

    public override void OnHidden() => Calls.Add("Hidden");
}

public sealed class ScreenA : RecordingWindow;

public sealed class ScreenB : RecordingWindow;

public sealed class ScreenC : RecordingWindow;

public sealed class PopupA : RecordingWindow;

public sealed class PopupB : RecordingWindow;

public sealed class HudPopup : RecordingWindow;

public sealed class KeepAlivePopup : RecordingWindow
{
    public int Frames { get; private set; }

    protected override void OnFrame() => Frames++;
}

/// <summary>A class whose template is never written.</summary>
public sealed class MissingWindow : Window;

public sealed class ThrowingWindow : Window
{
    public override void Init(WindowsManager manager)
    {
        // The base set-up runs first, so the failure comes from a window that is already partly
        // initialised.
        base.Init(manager);
        throw new InvalidOperationException("broken window");
    }
}

public sealed class ResultPopup : WindowWithResult<int>
{
    public void Answer(int value) => Resolve(value);

    public void Fail(Exception exception) => Reject(exception);
}

public sealed class ArgsPopup : WindowWithArgs<string>
{
    public List<string> Received { get; } = [];

    public override void OnStartShowing(string arguments) => Received.Add(arguments);
}

public sealed class AskPopup : WindowWithArgsAndResult<string, bool>
{
    /// <summary>
    /// Keeps the latest argument only, unlike ArgsPopup.Received, and is null until the first show.
    /// </summary>
    public string? Question { get; private set; }

    public override void OnStartShowing(string arguments) => Question = arguments;

    public void Answer(bool value) => Resolve(value);
}

/// <summary>A top bar that counts its show and hide calls.</summary>
public sealed class CountingTopBar : TopBar
{
    public int ShowCalls { get; private set; }

    public int HideCalls { get; private set; }

    public override void Show()
    {
        // Counted before the base call, so a call is recorded whatever the base does with it.
        ShowCalls++;
        base.Show();
    }

    public override void Hide()
    {
        HideCalls++;
        base.Hide();
    }
}
