/*
 * Drives UIPanelButton against the controller of a PanelFixture that holds one panel, checking the
 * controller's record and the panel object's active state after each click. Button prepares the
 * component in a fixed order: inactive holder, private fields, injection, activation.
 */
using Engine.Injection;
using Engine.Objects;
using Xunit;

namespace Game.Tests.Panels;

public sealed class UIPanelButtonTests
{
    [Fact]
    public void OnButtonClick_OpenThenCloseButton_OpensAndHidesTheNamedPanel()
    {
        using var ui = new PanelFixture(PanelFixture.Panel("Settings"));
        var open = Button(ui, "Settings", isClose: false);
        var close = Button(ui, "Settings", isClose: true);

        open.OnButtonClick();
        Assert.True(ui.Controller.IsPanelOpened("Settings"));
        Assert.True(ui.PanelObject("Settings").IsActive);

        close.OnButtonClick();
        Assert.False(ui.Controller.IsPanelOpened("Settings"));
        Assert.False(ui.PanelObject("Settings").IsActive);
    }

    private static UIPanelButton Button(PanelFixture ui, string panelName, bool isClose)
    {
        var holder = new GameObject("Button");
        // Inactive until the fields and the controller are set, so the component is never active
        // half configured.
        holder.SetActive(false);
        var button = holder.AddComponent<UIPanelButton>();
        SetField(button, "_panelName", panelName);
        SetField(button, "_isClose", isClose);
        new DiContainer().Bind(ui.Controller).InjectGameObject(holder);
        holder.SetActive(true);
        return button;
    }

    /// <summary>
    /// Fields are found by literal name, so renaming one in the button breaks these tests at run
    /// time, not at compile time.
    /// </summary>
    private static void SetField(object target, string name, object value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.SetValue(target, value);
}
