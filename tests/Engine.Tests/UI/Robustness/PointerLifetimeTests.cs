/*
 * Destroys an object while the pointer is over it and checks that its parent still gets exactly
 * one enter and one exit. Two recorders write to one list, so the assertions cover the order
 * across parent and child. The tests differ in whether the panel has an Image: without one, only
 * the child can be hit. The destroyed child is not expected to log an exit.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;

namespace Engine.Tests.UI.Robustness;

/// <summary>Enter and exit stay paired when what lies under the pointer is destroyed.</summary>
public sealed class PointerLifetimeTests
{
    private static readonly Vector2 Center = new(400, 300);

    [Fact]
    public void HoveredChildDestroyed_PointerLeaves_ParentHearsItsExit()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        var panel = UiScene.AddRect(canvas, "Panel", new Vector2(600, 200));
        panel.GameObject.AddComponent<PointerRecorder>().Log = log;
        var child = UiScene.AddWithImage<PointerRecorder>(panel, "Child", new Vector2(100, 100));
        child.Log = log;
        ui.MoveTo(Center);

        // The panel has no graphic of its own, so once the child is gone nothing lies under the
        // pointer and the panel must hear its exit without the pointer moving.
        Objects.Objects.Destroy(child.GameObject);
        ui.Host.Step();
        ui.Host.Step();

        Assert.Equal(["Child:enter", "Panel:enter", "Panel:exit"], log);
    }

    [Fact]
    public void HoveredChildDestroyed_ParentStillUnderThePointer_IsNotEnteredTwice()
    {
        using var ui = new UiScene();
        var canvas = ui.AddCanvas();
        var log = new List<string>();
        var panel = UiScene.AddRect(canvas, "Panel", new Vector2(600, 200));
        // The Image lets the panel be hit itself, so the pointer stays over it after the child is
        // destroyed.
        panel.GameObject.AddComponent<Image>();
        panel.GameObject.AddComponent<PointerRecorder>().Log = log;
        UiScene.AddWithImage<PointerRecorder>(panel, "Child", new Vector2(100, 100)).Log = log;
        ui.MoveTo(Center);

        Objects.Objects.Destroy(panel.Transform.GetChild(0).GameObject);
        ui.Host.Step();
        ui.Host.Step();
        // The panel covers x 100 to 700 and y 200 to 400, so this point is outside and causes the
        // single exit.
        ui.MoveTo(new Vector2(20, 20));

        Assert.Equal(["Child:enter", "Panel:enter", "Panel:exit"], log);
    }
}
