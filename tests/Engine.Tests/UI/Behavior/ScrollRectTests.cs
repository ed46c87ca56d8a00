/*
 * Exercises ScrollRect by dragging a tall list inside a small view and reading where the content
 * ends up. MakeList builds the scene, and the tests then drive the pointer through UiScene.Drag or
 * set the normalized position directly. The view is centred on an 800x600 screen, so it covers x
 * 250 to 550 and y 200 to 400. The content is 1000 high in a view of 200, which gives a scroll
 * range of 800. The content's anchored Y is 0 at the top and grows as the list scrolls down.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class ScrollRectTests
{
    private static readonly Vector2 Center = new(400, 300);

    /// <summary>A 300x200 vertical view over a 300x1000 content anchored at the top (as list screens use it).</summary>
    private static (ScrollRect Scroll, RectTransform Content, Button Row) MakeList(UiScene ui, ScrollMovement movement)
    {
        var canvas = ui.AddCanvas();
        var view = UiScene.AddRect(canvas, "View", new Vector2(300, 200));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // The anchors span the view's width, so a size delta of 0 in X gives the full 300, while Y
        // keeps its own 1000.
        var content = UiScene.AddRect(view, "Content", new Vector2(0, 1000), anchorMin: new Vector2(0, 1), anchorMax: Vector2.One);
        // With pivot and anchor both at the top edge, the anchored Y equals the scrolled distance,
        // and the tests compare against it directly.
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        var row = UiScene.AddWithImage<Button>(content, "Row", new Vector2(300, 100));
        var rowRect = row.GameObject.GetComponent<RectTransform>()!;
        rowRect.AnchorMin = rowRect.AnchorMax = new Vector2(0.5f, 1);
        // Half the row's height below the content's top, so the 100-high row fills y 300 to 400 on
        // screen before any scrolling.
        rowRect.AnchoredPosition = new Vector2(0, -50);
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        ui.Host.Step();
        return (scroll, content, row);
    }

    [Fact]
    public void Drag_Up_MovesContentAndNormalizedPositionFollows()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = MakeList(ui, ScrollMovement.Clamped);
        Assert.Equal(1, scroll.VerticalNormalizedPosition, 3);

        ui.Drag(Center, Center + new Vector2(0, 200));

        Assert.Equal(200, content.AnchoredPosition.Y, 2);
        // The normalized position runs from 1 at the top to 0 at the bottom: 1 - 200 / 800 = 0.75.
        Assert.Equal(0.75f, scroll.VerticalNormalizedPosition, 3);
    }

    [Theory]
    [InlineData(-300f, 0f)] // pulling the top down is stopped at the top
    [InlineData(2000f, 800f)] // pushing far up stops with the content's bottom at the view's bottom
    public void Drag_Clamped_ContentStopsAtTheEdges(float dragY, float expectedY)
    {
        using var ui = new UiScene();
        var (_, content, _) = MakeList(ui, ScrollMovement.Clamped);

        ui.Drag(new Vector2(400, 250), new Vector2(400, 250 + dragY), steps: 8);

        Assert.Equal(expectedY, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Drag_Unrestricted_ContentFollowsThePointerPastTheEdgeAndStaysThere()
    {
        using var ui = new UiScene();
        var (_, content, _) = MakeList(ui, ScrollMovement.Unrestricted);

        ui.Drag(new Vector2(400, 250), new Vector2(400, 50), steps: 8);
        // The extra frames would reveal a spring or clamp that pulls the content back after the
        // release.
        ui.Host.StepFrames(30);

        Assert.Equal(-200, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Drag_Elastic_StretchesBeyondEdgeWithResistanceThenSpringsBack()
    {
        using var ui = new UiScene();
        var (_, content, _) = MakeList(ui, ScrollMovement.Elastic);

        // The button stays held so the stretched position can be read before the spring-back
        // begins.
        ui.Drag(Center, Center - new Vector2(0, 100), release: false);
        var stretched = content.AnchoredPosition.Y;
        // The pointer moved 100 units down, and resistance means the content must follow by less
        // than that, but still move.
        Assert.InRange(stretched, -99f, -1f);

        ui.Release(Center - new Vector2(0, 100));
        ui.Host.StepSeconds(1f);
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Drag_StartedOnButtonInContent_ScrollsAndDoesNotClick()
    {
        using var ui = new UiScene();
        var (_, content, row) = MakeList(ui, ScrollMovement.Clamped);
        var clicks = 0;
        row.OnClick.AddListener(() => clicks++);

        // The row sits at the top of the view: y = 400 - 50.
        ui.Drag(new Vector2(400, 350), new Vector2(400, 450));

        Assert.Equal(0, clicks);
        Assert.Equal(100, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Content_OutsideViewport_IsNotHitAndClippedToViewport()
    {
        using var ui = new UiScene();
        var (_, _, row) = MakeList(ui, ScrollMovement.Clamped);
        var rowGraphic = row.GetComponent<Image>()!;
        var rowRect = row.GetComponent<RectTransform>()!;
        // The row's centre moves to y 480, so it covers 430 to 530 and lies wholly outside the
        // view.
        rowRect.AnchoredPosition = new Vector2(0, 80); // above the view's top edge (view spans y 200..400)
        ui.Host.Step();

        Assert.Equal(new Rect(250, 200, 300, 200), rowGraphic.ClipRect);
        // The point is within the row's own rectangle but above the view's top at 400, so only
        // clipping can keep the raycast from hitting it.
        Assert.Null(ui.Canvases.Raycast(new Vector2(400, 470)));
    }

    [Fact]
    public void VerticalNormalizedPosition_Set_MovesContent()
    {
        using var ui = new UiScene();
        var (scroll, content, _) = MakeList(ui, ScrollMovement.Clamped);

        scroll.VerticalNormalizedPosition = 0;

        // Setting the position moves the content at once, without a frame. The offset is (1 -
        // value) * 800, so 0 gives 800 and 0.5 gives 400.
        Assert.Equal(800, content.AnchoredPosition.Y, 2);
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(400, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void EndDrag_HandlerOnScrollObject_HearsIt()
    {
        using var ui = new UiScene();
        var (scroll, _, _) = MakeList(ui, ScrollMovement.Clamped);
        // The recorder shares the object with the ScrollRect, so this shows that the scroll view's
        // own drag handling does not keep the event from other handlers there.
        var recorder = scroll.GameObject.AddComponent<PointerRecorder>();

        ui.Drag(Center, Center + new Vector2(0, 50));

        Assert.Contains("View:enddrag", recorder.Log);
    }
}
