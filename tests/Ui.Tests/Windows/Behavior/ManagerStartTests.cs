/*
 * Checks what starting the window manager leaves behind: which templates become registered
 * windows, which canvas each one sits under, what gets logged, and when the app-ready hook runs.
 * Each test builds its own WindowsFixture and calls Start, then reads windows through Get and
 * canvases through Canvas. Anything that must influence startup, such as an extra template or a
 * missing canvas root, has to be set up before Start. The place of Log.Capture decides what is
 * judged: before Start it covers startup messages, after Start only the later call. The shared
 * collection keeps these tests from running in parallel with others that touch the same static
 * state.
 */
using System.Numerics;
using Corbel.Core;
using Engine.Logging;
using Engine.UI;
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class ManagerStartTests
{
    [Fact]
    public void Start_TemplatesOfTheFolder_OneHiddenInstancePerClassOnItsCanvas()
    {
        using var f = new WindowsFixture();
        f.Start();

        var popup = f.Get<PopupA>();
        var hud = f.Get<HudPopup>();
        var keepAlive = f.Get<KeepAlivePopup>();

        Assert.False(popup.IsShown);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal("PopupA", popup.Name);
        // Both windows come out of the same Start, so the differing parents show that the canvas
        // is picked per window.
        Assert.Same(f.Canvas(CanvasType.Window).RectTransform.Transform, popup.Transform.Parent);
        Assert.Same(f.Canvas(CanvasType.HUD).RectTransform.Transform, hud.Transform.Parent);

        // A kept-alive window stays active while hidden; only its canvas is off.
        Assert.True(keepAlive.GameObject.ActiveSelf);
        Assert.False(keepAlive.GetComponent<Canvas>()!.Enabled);
        Assert.Empty(f.Manager.GetWindowStack());
    }

    [Fact]
    public void Start_PopupAndFullScreen_PopupKeepsTemplateLayoutFullScreenGetsZero()
    {
        using var f = new WindowsFixture();
        f.Start();

        var popup = f.Get<PopupA>().RectTransform;
        var screen = f.Get<ScreenA>().RectTransform;

        // Neither vector is zero, so a popup that had its layout reset the way a full-screen
        // window does would fail here.
        Assert.Equal(new Vector2(50, 20), popup.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), popup.SizeDelta);
        Assert.Equal(Vector2.Zero, screen.AnchoredPosition);
        Assert.Equal(Vector2.Zero, screen.SizeDelta);
        Assert.Equal(Vector3.One, screen.Transform.LocalScale);
    }

    [Fact]
    public void Show_AfterAnimation_WindowsKeepTheirStartLayout()
    {
        using var f = new WindowsFixture();
        f.Start();

        // The screen has to come first. A full-screen window covers the popups below it and takes
        // them off the stack, so in the other order PopupA would not be shown at the end.
        f.Get<ScreenA>().Show();
        f.Get<PopupA>().Show();
        // The popup's request can wait behind the screen's animation. The first Settle ends the
        // running animation, the step lets the queued request start, and the second Settle ends
        // that one too.
        f.Settle();
        f.Host.Step();
        f.Settle();

        var popup = f.Get<PopupA>().RectTransform;
        var screen = f.Get<ScreenA>().RectTransform;
        Assert.True(f.Get<PopupA>().IsShown);
        Assert.Equal(new Vector2(50, 20), popup.AnchoredPosition);
        Assert.Equal(new Vector2(300, 200), popup.SizeDelta);
        Assert.Equal(Vector2.Zero, screen.AnchoredPosition);
        Assert.Equal(Vector2.Zero, screen.SizeDelta);
        Assert.Equal(Vector3.One, popup.Transform.LocalScale);
    }

    [Fact]
    public void Start_TwoTemplatesOfOneClass_FirstWinsAndTheOtherIsLogged()
    {
        using var f = new WindowsFixture();
        // A second template for the same class under another name. Windows are looked up by class,
        // so only one of the two can be registered.
        f.AddWindow("PopupZ", nameof(PopupA), string.Empty);
        using var log = Log.Capture();

        f.Start();

        Assert.True(log.Contains("Ignoring window PopupZ of type PopupA. Already added! Remove the duplicate from Resources/Windows", LogLevel.Error));
        Assert.Equal("PopupA", f.Get<PopupA>().Name);
    }

    [Fact]
    public void Start_WindowWhoseInitThrows_LoggedLeftInactiveAndNotRegistered()
    {
        using var f = new WindowsFixture();
        f.AddWindow("Broken", nameof(ThrowingWindow), string.Empty);
        using var log = Log.Capture();

        f.Start();

        // Two entries are expected for one failure: the exception itself, then an error that names
        // the window it came from.
        Assert.True(log.Contains("broken window", LogLevel.Exception));
        Assert.True(log.Contains("Window <b>Broken</b> not initialized! Exception was thrown. Ignoring...", LogLevel.Error));
        // The lookup gives null for the failed window and does not throw, so callers have to check
        // the result.
        Assert.Null(f.Manager.GetWindow<ThrowingWindow>());

        // The other windows still register.
        Assert.NotNull(f.Manager.GetWindow<PopupA>());
    }

    [Fact]
    public void Start_NoRootCanvasOfTheType_DefaultCanvasMadeAndWarned()
    {
        using var f = new WindowsFixture(withHudRoot: false);
        using var log = Log.Capture();

        f.Start();

        // The warning is already there before the test asks for the canvas, so the default one was
        // made during Start, when HudPopup needed a parent.
        Assert.True(log.Contains("Canvas root of type HUD not found. Creating default one", LogLevel.Warning));
        var hudCanvas = f.Canvas(CanvasType.HUD);
        Assert.Equal("HUD", hudCanvas.Name);
        Assert.NotNull(hudCanvas.GetComponent<CanvasScaler>());
        Assert.Same(hudCanvas.RectTransform.Transform, f.Get<HudPopup>().Transform.Parent);

        // Asked again, the made canvas is found: one warning only.
        Assert.Same(hudCanvas, f.Canvas(CanvasType.HUD));
        Assert.Equal(1, log.Count("Canvas root of type HUD not found. Creating default one"));
    }

    [Fact]
    public void OnAppInitialized_AppReadyLater_RunsOnceOnEveryWindowWhenReady()
    {
        using var f = new WindowsFixture();
        f.Start();
        var popup = f.Get<PopupA>();
        // Start alone does not run the hook; it waits for the app-ready signal given below.
        Assert.Equal(0, popup.AppInitializedCount);

        f.ResolveAppReady();
        // Three frames instead of one, so a hook that repeated per frame would push the count
        // above 1.
        f.Host.StepFrames(3);

        Assert.Equal(1, popup.AppInitializedCount);
        // Neither window was ever shown, so the hook reaches hidden windows as well.
        Assert.Equal(1, f.Get<ScreenB>().AppInitializedCount);
    }

    [Fact]
    public void Show_ClassWithoutTemplate_TwoErrorsAndNothingShown()
    {
        using var f = new WindowsFixture();
        f.Start();
        using var log = Log.Capture();

        // The failed lookup logs the first error and yields null. That null then goes through the
        // ordinary show path, which logs the second one.
        var shown = f.Manager.Show<MissingWindow>();
        // Gives a wrongly queued request the chance to run before the stack is checked.
        f.Host.StepFrames(2);

        Assert.Null(shown);
        Assert.True(log.Contains(
            "Error trying to get window of type MissingWindow. Not found! Put window prefab with script MissingWindow attached to it inside Resources/Windows",
            LogLevel.Error));
        Assert.True(log.Contains("Cannot show window! Argument is null", LogLevel.Error));
        Assert.Empty(f.Manager.GetWindowStack());
    }

    [Fact]
    public void Init_Twice_SamePromiseAndNoSecondLoad()
    {
        using var f = new WindowsFixture();
        var manager = f.Start();
        var popup = f.Get<PopupA>();
        using var log = Log.Capture();

        var again = manager.Init();

        // The second call hands back the stored promise, which the first start has already
        // resolved.
        Assert.Same(manager.InitPromise, again);
        Assert.Equal(PromiseState.Resolved, again.CurrentState);
        Assert.Same(popup, f.Get<PopupA>());
        // An empty log also rules out the duplicate error that a class registered twice would
        // give.
        Assert.Empty(log.Messages);
    }
}
