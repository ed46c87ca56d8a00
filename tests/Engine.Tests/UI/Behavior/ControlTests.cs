/*
 * Drives toggles, sliders and buttons through simulated pointer input and checks the value, the
 * events raised and the visuals that follow. A test builds a UiScene, adds a canvas and its
 * control, then clicks, presses or moves in screen pixels, where (400, 300) is the middle. The
 * slider tests share MakeSlider, whose geometry fixes the pixel-to-value arithmetic they rely on.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI.Behavior;

public sealed class ControlTests
{
    [Fact]
    public void ToggleGroup_TurningOneOn_TurnsOthersOffAndOnToggleStaysOnWhenClicked()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var group = canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UiScene.AddWithImage<Toggle>(canvas, "A", new Vector2(100, 100), new Vector2(-200, 0));
        var b = UiScene.AddWithImage<Toggle>(canvas, "B", new Vector2(100, 100), new Vector2(200, 0));
        var check = UiScene.AddRect(a, "Check", new Vector2(20, 20)).GameObject.AddComponent<Image>();
        a.Graphic = check;
        a.Group = group;
        b.Group = group;
        var changes = new List<string>();
        a.OnValueChanged.AddListener(v => changes.Add($"a={v}"));
        b.OnValueChanged.AddListener(v => changes.Add($"b={v}"));

        // A sits 200 left of the middle, so it covers x 150 to 250 and this hits its centre.
        ui.Click(new Vector2(200, 300));
        Assert.True(a.IsOn);
        Assert.True(check.Enabled);
        ui.Click(new Vector2(600, 300));
        // The second click on B meets a toggle that is already on. The group keeps it on, so no
        // further entry reaches the list.
        ui.Click(new Vector2(600, 300));

        Assert.False(a.IsOn);
        Assert.True(b.IsOn);
        Assert.False(check.Enabled);
        // The order matters: A reports being switched off before B reports being switched on.
        Assert.Equal(["a=True", "a=False", "b=True"], changes);
    }

    [Fact]
    public void Toggle_SetIsOnWithoutNotify_RaisesNothing()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var toggle = UiScene.AddWithImage<Toggle>(canvas, "T", new Vector2(100, 100));
        var raised = 0;
        toggle.OnValueChanged.AddListener(_ => raised++);

        toggle.SetIsOnWithoutNotify(true);

        Assert.True(toggle.IsOn);
        Assert.Equal(0, raised);
    }

    /// <summary>
    /// Builds a slider from 0 to 10 over 400 pixels, so one unit is 40 pixels and value = (x - 200)
    /// / 40. Changing the width, the range or the position breaks the numbers in the drag test.
    /// </summary>
    private static (Slider Slider, RectTransform Fill, RectTransform Handle) MakeSlider(UiScene ui)
    {
        var canvas = ui.AddCanvas();
        // 400 wide from x 200 to 600.
        var slider = UiScene.AddWithImage<Slider>(canvas, "Slider", new Vector2(400, 20));
        // Anchors from zero to one with no extra size make this area match the slider's rect.
        var fillArea = UiScene.AddRect(slider, "FillArea", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var fill = UiScene.AddRect(fillArea, "Fill", Vector2.Zero);
        // Keeps the fill out of hit testing, so a press lands on the slider's own image.
        fill.GameObject.AddComponent<Image>().RaycastTarget = false;
        var handleArea = UiScene.AddRect(slider, "HandleArea", Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        var handle = UiScene.AddRect(handleArea, "Handle", new Vector2(20, 0));
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.MinValue = 0;
        slider.MaxValue = 10;
        return (slider, fill, handle);
    }

    [Fact]
    public void Slider_PressAndDrag_ValueFollowsPointerWithWholeNumbers()
    {
        using var ui = new UiScene();
        var (slider, fill, handle) = MakeSlider(ui);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        ui.Press(new Vector2(310, 300));
        Assert.Equal(3, slider.Value); // 2.75 rounded
        ui.MoveTo(new Vector2(316, 300)); // within the drag threshold: a slider follows at once (2.9)
        Assert.Equal(3, slider.Value);
        ui.MoveTo(new Vector2(295, 300)); // 2.375
        Assert.Equal(2, slider.Value);
        ui.MoveTo(new Vector2(330, 300));
        Assert.Equal(3, slider.Value); // 3.25 rounded
        // (520 - 200) / 40 = 8. The next move to 900 is past the right end and is held at 10.
        ui.MoveTo(new Vector2(520, 300));
        ui.MoveTo(new Vector2(900, 300));
        ui.Release(new Vector2(900, 300));

        Assert.Equal(10, slider.Value);
        Assert.Equal(new Vector2(1, 1), fill.AnchorMax);
        Assert.Equal(new Vector2(1, 0), handle.AnchorMin);
        // Only real changes are reported: 2.75 and 2.9 both round to 3 and give one entry, and the
        // release at 10 adds none.
        Assert.Equal([3f, 2f, 3f, 8f, 10f], values);
    }

    [Theory]
    [InlineData(-5f, 0f)]
    [InlineData(15f, 10f)]
    [InlineData(2.5f, 2.5f)]
    public void Slider_Value_ClampedToRange(float set, float expected)
    {
        using var ui = new UiScene();
        var (slider, fill, _) = MakeSlider(ui);

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        // The fill's right anchor is the value's share of the range, so 2.5 gives 0.25 and the
        // clamped -5 gives 0.
        Assert.Equal(expected / 10, fill.AnchorMax.X, 4);
    }

    [Fact]
    public void Button_PressedAndReleased_TintFollowsState()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var button = UiScene.AddWithImage<Button>(canvas, "B", new Vector2(100, 100));
        var image = button.GetComponent<Image>()!;

        ui.Press(new Vector2(400, 300));
        Assert.Equal(button.PressedColor, image.Tint);
        ui.Release(new Vector2(400, 300));
        // The pointer is still over the button after the release, so it returns to the highlighted
        // colour.
        Assert.Equal(button.HighlightedColor, image.Tint);
        button.Interactable = false;
        // No frame is stepped in between: the setter itself must update the tint.
        Assert.Equal(button.DisabledColor, image.Tint);
    }
}
