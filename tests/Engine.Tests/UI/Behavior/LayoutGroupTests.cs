/*
 * Checks how layout groups and size fitters place and size children. Most tests start from
 * MakeGroupParent, add the group and its children, and step one frame, because the layout results
 * are read only after that step. Expected rects are in screen pixels with y pointing up, while
 * groups fill from the top, so later rows have smaller y values.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class LayoutGroupTests
{
    /// <summary>
    /// Anchor and pivot both at the bottom left make the anchored position the group's lower-left
    /// corner. The group's top edge is then at 100 + size.Y, the starting point for the y values
    /// below.
    /// </summary>
    private static RectTransform MakeGroupParent(UiScene ui, Vector2 size)
    {
        var canvas = ui.AddCanvas();
        // Bottom-left corner of the group at screen (100, 100).
        var parent = UiScene.AddRect(canvas, "Group", size, anchorMin: Vector2.Zero);
        parent.Pivot = Vector2.Zero;
        parent.AnchoredPosition = new Vector2(100, 100);
        return parent;
    }

    [Fact]
    public void VerticalGroup_PaddingAndSpacing_StacksChildrenFromTheTop()
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(200, 300));
        var group = parent.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(Left: 10, Top: 20);
        group.Spacing = 5;
        var a = UiScene.AddRect(parent, "A", new Vector2(50, 40));
        var b = UiScene.AddRect(parent, "B", new Vector2(80, 60));
        var skipped = UiScene.AddRect(parent, "Inactive", new Vector2(80, 60));
        skipped.GameObject.SetActive(false);

        ui.Host.Step();

        // The top edge is 100 + 300 = 400, so A's bottom is 400 - 20 - 40 = 340. B follows at 340
        // - 5 - 60 = 275.
        Assert.Equal(new Rect(110, 340, 50, 40), a.LayoutWorldRect);
        Assert.Equal(new Rect(110, 275, 80, 60), b.LayoutWorldRect);
        // The inactive child adds neither its height nor a gap.
        Assert.Equal(20 + 40 + 5 + 60, group.PreferredHeight, 3);
    }

    /// <summary>
    /// Upper left starts at the group's edge, x 100. The middle case halves the 150 spare units,
    /// giving 100 + 75 = 175, and lower right uses them all, giving 250.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 100f, 390f)]
    [InlineData(TextAnchor.MiddleCenter, 175f, 345f)]
    [InlineData(TextAnchor.LowerRight, 250f, 300f)]
    public void HorizontalGroup_ChildAlignment_PlacesRowInGroup(TextAnchor alignment, float firstX, float firstY)
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(300, 100));
        var group = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildAlignment = alignment;
        group.Spacing = 10;
        var a = UiScene.AddRect(parent, "A", new Vector2(70, 10));
        var b = UiScene.AddRect(parent, "B", new Vector2(70, 10));

        ui.Host.Step();

        // Row of 150 in 300 wide, children 10 high in 100; the screen y of the group's bottom is 100.
        Assert.Equal(firstX, a.LayoutWorldRect.X, 3);
        // The firstY values carry an extra 200. For the middle row, 345 - 200 = 145, which is 100
        // plus half of the 90 spare units of height.
        Assert.Equal(firstY - 200, a.LayoutWorldRect.Y, 3);
        // B starts one child width and one gap further on: 70 + 10 = 80.
        Assert.Equal(firstX + 80, b.LayoutWorldRect.X, 3);
    }

    [Fact]
    public void HorizontalGroup_ControlWidthWithFlexible_SharesSpareRoom()
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(400, 50));
        var group = parent.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.ChildControlWidth = true;
        var a = UiScene.AddRect(parent, "A", new Vector2(10, 50));
        var ae = a.GameObject.AddComponent<LayoutElement>();
        ae.PreferredWidth = 100;
        var b = UiScene.AddRect(parent, "B", new Vector2(10, 50));
        var be = b.GameObject.AddComponent<LayoutElement>();
        be.PreferredWidth = 100;
        // Only B is flexible, so it takes all the room left: 400 - 100 - 100 = 200, making it 300
        // wide while A stays at 100.
        be.FlexibleWidth = 1;
        var ignored = UiScene.AddRect(parent, "Ignored", new Vector2(10, 50));
        ignored.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        ui.Host.Step();

        Assert.Equal(100, a.LayoutWorldRect.Width, 3);
        Assert.Equal(300, b.LayoutWorldRect.Width, 3);
        Assert.Equal(200, b.LayoutWorldRect.X, 3);
        // An ignored child keeps its own width and takes no share of the 400; otherwise B would
        // end up narrower.
        Assert.Equal(10, ignored.LayoutWorldRect.Width, 3);
    }

    [Fact]
    public void Grid_FlexibleColumns_FillsRowsAndSizesCells()
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(250, 300));
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(70, 50);
        grid.Spacing = new Vector2(10, 5);
        // ToList creates the children at once and only once. A lazy query would add none before
        // the step and would add new ones each time it was read.
        var cells = Enumerable.Range(0, 5).Select(i => UiScene.AddRect(parent, $"C{i}", new Vector2(1, 1))).ToList();

        ui.Host.Step();

        // 3 columns fit 250 (3*70 + 2*10 = 230); two rows.
        Assert.Equal(new Rect(100, 350, 70, 50), cells[0].LayoutWorldRect);
        // The third column starts at 100 + 2 * (70 + 10) = 260.
        Assert.Equal(new Rect(260, 350, 70, 50), cells[2].LayoutWorldRect);
        // Index 4 is the second cell of the second row: x is 100 + 80 = 180 and y is 350 - 5 - 50
        // = 295.
        Assert.Equal(new Rect(180, 295, 70, 50), cells[4].LayoutWorldRect);
        // Two rows and one gap: 50 + 5 + 50.
        Assert.Equal(105, grid.PreferredHeight, 3);
    }

    [Fact]
    public void Grid_FixedColumnCount_UsesThatManyColumns()
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(500, 300));
        var grid = parent.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.Constraint = GridConstraint.FixedColumnCount;
        // The 500 wide parent has room for more than two columns, so the count and not the width
        // must decide where the row breaks.
        grid.ConstraintCount = 2;
        var cells = Enumerable.Range(0, 3).Select(i => UiScene.AddRect(parent, $"C{i}", Vector2.One)).ToList();

        ui.Host.Step();

        // With two columns the third cell wraps to the first column, one row lower.
        Assert.Equal(cells[0].LayoutWorldRect.X, cells[2].LayoutWorldRect.X, 3);
        Assert.True(cells[2].LayoutWorldRect.Y < cells[0].LayoutWorldRect.Y);
    }

    [Fact]
    public void ContentSizeFitter_WithVerticalGroup_GrowsToChildren()
    {
        using var ui = new UiScene();
        var parent = MakeGroupParent(ui, new Vector2(200, 10));
        var group = parent.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 10;
        group.Padding = new RectOffset(Top: 5, Bottom: 5);
        // Only the height is fitted, so the width must stay at 200 while the height grows from 10
        // to 160.
        parent.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (var i = 0; i < 4; i++)
        {
            UiScene.AddRect(parent, $"Row{i}", new Vector2(200, 30));
        }

        ui.Host.Step();

        Assert.Equal(5 + (4 * 30) + (3 * 10) + 5, parent.Rect.Height, 3);
        Assert.Equal(200, parent.Rect.Width, 3);
    }

    [Fact]
    public void ContentSizeFitter_OnText_TakesPreferredSize()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var label = UiScene.AddRect(canvas, "Label", new Vector2(10, 10));
        var text = label.GameObject.AddComponent<Text>();
        text.Value = "Hello world";
        text.FontSize = 20;
        // Without wrapping, the 10 wide starting rect cannot break the text into lines, so the
        // preferred width is that of the whole line.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        var fitter = label.GameObject.AddComponent<ContentSizeFitter>();
        fitter.HorizontalFit = FitMode.PreferredSize;
        fitter.VerticalFit = FitMode.PreferredSize;

        ui.Host.Step();

        Assert.Equal(text.PreferredWidth, label.Rect.Width, 3);
        // A loose range, as the exact width depends on the font: 11 characters at roughly 7 to
        // 14.5 units each.
        Assert.InRange(label.Rect.Width, 80, 160);
        Assert.InRange(label.Rect.Height, 20, 30);
    }
}
