/*
 * Checks that FPSDisplay smooths the frame time towards a steady value and builds its label from
 * it.
 */
using Engine.Hosting;
using Engine.Objects;
using Tolvane.Extensions;

namespace Game.Tests.Extensions;

public sealed class FPSDisplayTests
{
    [Fact]
    public void OnFrame_SteadyFrames_SmoothedTimeApproachesFrameTime()
    {
        using var host = new HeadlessHost();
        var display = new GameObject("Fps").AddComponent<FPSDisplay>();

        host.Step(0.02f);
        Assert.Equal(0.002f, display.deltaTime, 5); // one tenth of the way from 0
        // Each step closes a tenth of the gap, so after 200 more almost none remains; 1 / 0.02
        // gives 50 fps.
        host.StepFrames(200, 0.02f);

        Assert.Equal(0.02f, display.deltaTime, 4);
        Assert.Equal("20.0 ms (50 fps)", display.Label);
    }
}
