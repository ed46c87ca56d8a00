/*
 * Checks which element receives pointer events and in what order. PointerRecorder components write
 * entries such as "Above:click" to a log, often one list shared by several elements, so a test can
 * check both the order of events and that an element got nothing. The pointer goes to the topmost
 * graphic under it, as decided by sort order, sibling order and canvas groups, and a click climbs
 * from there to the nearest parent that handles it. Positions are screen pixels in an 800x600
 * scene.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class PointerRoutingTests
{
    private static readonly Vector2 Center = new(400, 300);

    [Fact]
    public void Click_OverlappingSiblings_LaterSiblingWins()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        var below = UiScene.AddWithImage<PointerRecorder>(canvas, "Below", new Vector2(200, 200));
        var above = UiScene.AddWithImage<PointerRecorder>(canvas, "Above", new Vector2(200, 200));
        // Both elements have the same rect and write to one list, so any event that leaks to the
        // lower one shows up.
        below.Log = above.Log = log;

        ui.Click(Center);

        Assert.Contains("Above:click", log);
        // The covered element must not even get an enter event.
        Assert.DoesNotContain(log, e => e.StartsWith("Below:", StringComparison.Ordinal));
    }

    [Fact]
    public void Click_TwoCanvases_HigherSortOrderWinsWhateverTheCreationOrder()
    {
        using var ui = new UiScene();
        var top = ui.AddCanvas("Top", sortOrder: 5);
        var bottom = ui.AddCanvas("Bottom", sortOrder: 1);
        var log = new List<string>();
        UiScene.AddWithImage<PointerRecorder>(top, "OnTop", new Vector2(100, 100)).Log = log;
        UiScene.AddWithImage<PointerRecorder>(bottom, "OnBottom", new Vector2(100, 100)).Log = log;

        ui.Click(Center);

        // The whole list is compared, so this also fixes the sequence of one click and shows that
        // the lower canvas gets nothing.
        Assert.Equal(["OnTop:enter", "OnTop:down", "OnTop:up", "OnTop:click"], log);
    }

    [Fact]
    public void Click_OnChildWithoutHandler_BubblesToNearestParentHandler()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var button = UiScene.AddWithImage<Button>(canvas, "Button", new Vector2(200, 80));
        // The label covers the button's centre and is drawn on top of it, so its text is what the
        // pointer hits. The text does not handle clicks, so the event must climb to the button.
        var label = UiScene.AddRect(button, "Label", new Vector2(180, 60));
        label.GameObject.AddComponent<Text>().Value = "Play";
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(Center);

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Click_GroupNotBlockingRaycasts_PointerPassesToWhatLiesBelow()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        UiScene.AddWithImage<PointerRecorder>(canvas, "Behind", new Vector2(300, 300)).Log = log;
        var panel = UiScene.AddRect(canvas, "Panel", new Vector2(300, 300));
        // The setting on the panel reaches its children: the recorder inside has its own image and
        // is drawn last, yet it is passed over.
        panel.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        UiScene.AddWithImage<PointerRecorder>(panel, "InPanel", new Vector2(100, 100)).Log = log;

        ui.Click(Center);

        Assert.Contains("Behind:click", log);
        Assert.DoesNotContain(log, e => e.StartsWith("InPanel:", StringComparison.Ordinal));
    }

    [Fact]
    public void Click_GroupNotInteractable_ButtonStaysSilentAndStillCoversWhatIsBelow()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        UiScene.AddWithImage<PointerRecorder>(canvas, "Behind", new Vector2(300, 300)).Log = log;
        var panel = UiScene.AddRect(canvas, "Panel", new Vector2(300, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        // This differs from BlocksRaycasts: the group's elements are still hit but no longer
        // react.
        group.Interactable = false;
        var button = UiScene.AddWithImage<Button>(panel, "Button", new Vector2(100, 100));
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Click(Center);

        Assert.Equal(0, clicks);
        // The disabled button swallows the pointer, so the recorder behind it sees no event at
        // all.
        Assert.Empty(log);
        Assert.False(button.IsInteractable());
        Assert.Equal(button.DisabledColor, button.TargetGraphic!.Tint);

        // Turning the group back on is enough for the same button to work again. The count reaches
        // 1, so the earlier click was dropped and not held back.
        group.Interactable = true;
        ui.Click(Center);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Release_AfterMovingBeyondThreshold_NoClickAndDragEventsWithDelta()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var recorder = UiScene.AddWithImage<PointerRecorder>(canvas, "Pad", new Vector2(400, 400));

        // The move is about 72 pixels long, well past the distance at which a press turns into a
        // drag.
        ui.Drag(Center, Center + new Vector2(60, -40));

        Assert.Contains("Pad:begindrag", recorder.Log);
        Assert.Contains("Pad:enddrag", recorder.Log);
        Assert.DoesNotContain("Pad:click", recorder.Log);
        // The total equals the full path from the press point, so the distance covered before the
        // drag began is not lost.
        Assert.Equal(60, recorder.DragTotal.X, 3);
        Assert.Equal(-40, recorder.DragTotal.Y, 3);
    }

    [Fact]
    public void Release_SmallWobbleWithinThreshold_StillClicks()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var recorder = UiScene.AddWithImage<PointerRecorder>(canvas, "Pad", new Vector2(400, 400));

        // Four across and three up is a distance of 5, still small enough to count as a click.
        ui.Drag(Center, Center + new Vector2(4, 3), steps: 2);

        Assert.Contains("Pad:click", recorder.Log);
        Assert.DoesNotContain("Pad:begindrag", recorder.Log);
    }

    [Fact]
    public void Release_OnAnotherElement_UpGoesToPressedOneAndNoClick()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        UiScene.AddWithImage<PointerRecorder>(canvas, "Left", new Vector2(100, 100), new Vector2(-200, 0)).Log = log;
        var right = UiScene.AddRect(canvas, "Right", new Vector2(100, 100), new Vector2(200, 0));
        right.GameObject.AddComponent<Image>();
        right.GameObject.AddComponent<PointerRecorder>().Log = log;

        // Left covers x 150 to 250 and Right covers x 550 to 650, so press and release land on
        // different elements.
        ui.Press(new Vector2(200, 300));
        ui.Release(new Vector2(600, 300));

        // The pressed element gets the up event even though the pointer has left it, so it can end
        // its pressed state. A click needs press and release on the same element.
        Assert.Contains("Left:up", log);
        Assert.DoesNotContain("Left:click", log);
        Assert.DoesNotContain("Right:click", log);
    }

    [Fact]
    public void Move_AcrossElements_EnterAndExitInOrderAndPointerOverUi()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        var panel = UiScene.AddRect(canvas, "Panel", new Vector2(600, 200));
        panel.GameObject.AddComponent<PointerRecorder>().Log = log;
        var a = UiScene.AddRect(panel, "A", new Vector2(100, 100), new Vector2(-150, 0));
        a.GameObject.AddComponent<Image>();
        a.GameObject.AddComponent<PointerRecorder>().Log = log;
        var b = UiScene.AddRect(panel, "B", new Vector2(100, 100), new Vector2(150, 0));
        b.GameObject.AddComponent<Image>();
        b.GameObject.AddComponent<PointerRecorder>().Log = log;

        // A is centred at 400 - 150 = 250 and B at 400 + 150 = 550. The last point, (20, 20), is
        // outside the panel.
        ui.MoveTo(new Vector2(250, 300));
        Assert.True(ui.Events.IsPointerOverUI);
        ui.MoveTo(new Vector2(550, 300));
        ui.MoveTo(new Vector2(20, 20));

        Assert.False(ui.Events.IsPointerOverUI);
        // The panel has no graphic of its own: it is entered through its children and left only at the end.
        Assert.Equal(["A:enter", "Panel:enter", "A:exit", "B:enter", "B:exit", "Panel:exit"], log);
    }

    [Fact]
    public void Click_DisabledCanvas_HidesItsElementsFromThePointer()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var recorder = UiScene.AddWithImage<PointerRecorder>(canvas, "Pad", new Vector2(100, 100));
        // The component is switched off while the game object stays active, and that alone must
        // hide its elements from hit testing.
        canvas.Enabled = false;

        ui.Click(Center);

        Assert.Empty(recorder.Log);
        Assert.False(ui.Events.IsPointerOverUI);
    }

    [Fact]
    public void Click_ThrowingListener_OtherListenersStillRunAndErrorIsLogged()
    {
        using var ui = new UiScene();
        // Capturing starts before the click so that the error raised during it is seen.
        using var capture = Engine.Logging.Log.Capture();
        var canvas = ui.AddCanvas();
        var button = UiScene.AddWithImage<Button>(canvas, "Button", new Vector2(100, 100));
        var reached = false;
        // The throwing listener is added first. If it came last, the other would run in any case
        // and the test would prove nothing.
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.OnClick.AddListener(() => reached = true);

        ui.Click(Center);

        Assert.True(reached);
        Assert.True(capture.Contains("boom"));
    }

    [Fact]
    public void NestedCanvasDisabled_ItsPartIsHiddenAndTheRestStays()
    {
        using var ui = new UiScene();
        var root = ui.AddCanvas();
        var log = new List<string>();
        UiScene.AddWithImage<PointerRecorder>(root, "Behind", new Vector2(400, 400)).Log = log;
        var window = UiScene.AddRect(root, "Window", new Vector2(200, 200));
        var windowCanvas = window.GameObject.AddComponent<Canvas>();
        UiScene.AddWithImage<PointerRecorder>(window, "InWindow", new Vector2(100, 100)).Log = log;
        // A frame is needed before the first counts are read, as the draw order is checked here
        // without any pointer action.
        ui.Host.Step();
        Assert.Equal(2, ui.Canvases.DrawOrder.Count);
        // A canvas below another one is drawn as an entry of its own but does not count as a root,
        // hence two in the draw order and one root.
        Assert.False(windowCanvas.IsRootCanvas);
        Assert.Single(ui.Canvases.RootCanvases);

        windowCanvas.Enabled = false;
        ui.Click(Center);

        Assert.Single(ui.Canvases.DrawOrder);
        // With the window gone, the click at the same point reaches the element it used to cover.
        Assert.Contains("Behind:click", log);
        Assert.DoesNotContain(log, e => e.StartsWith("InWindow:", StringComparison.Ordinal));
    }
}
