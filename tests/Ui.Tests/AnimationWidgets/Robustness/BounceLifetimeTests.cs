/*
 * Checks that destroying an object during its bounce ends the running routine quietly.
 */
using Corbel.Widgets;
using Engine.Objects;
using Ui.Tests.AnimationWidgets.Fixtures;
using Ui.Tests.Support;

namespace Ui.Tests.AnimationWidgets.Robustness;

[Collection(StaticStateCollection.Name)]
public sealed class BounceLifetimeTests
{
    [Fact]
    public void Bounce_ObjectDestroyedMidPress_RoutineEndsWithoutErrors()
    {
        using var f = new WidgetFixture();
        var bounce = new GameObject("button").AddComponent<BounceAnimation>();
        f.Host.Step();
        bounce.Click();
        // Held separately so the routine can be inspected after its component is destroyed; the
        // later frames would expose one that kept running.
        var press = bounce.CurrentAnimation!;
        using var log = Engine.Logging.Log.Capture();

        Objects.DestroyImmediate(bounce.GameObject);
        f.Host.StepFrames(3);

        Assert.False(press.IsRunning);
        Assert.Empty(log.Entries);
    }
}
