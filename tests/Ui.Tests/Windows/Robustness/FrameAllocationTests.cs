/*
 * Compares the bytes allocated by 20 idle frames with those of 20 frames during a hide animation.
 */
using Ui.Tests.Support;
using Ui.Tests.Windows.Fixtures;

namespace Ui.Tests.Windows.Robustness;

[Collection(StaticStateCollection.Name)]
public sealed class FrameAllocationTests
{
    private const float Frame = 1f / 64f;

    [Fact]
    public void Frames_WhileAGroupAnimates_AllocateNoMoreThanIdleFrames()
    {
        using var f = new WindowsFixture(animationDuration: 1f);
        f.Start();
        f.Get<ScreenA>().Show();
        // Both windows are shown and settled first, so one-time allocations fall outside the
        // measurements.
        f.Get<PopupA>().Show();
        f.Settle();
        f.Host.StepFrames(4, Frame);
        f.Settle();
        f.Host.StepFrames(8, Frame);

        var idle = Measure(f);
        f.Manager.HideTopFullScreenWindow();
        // These 2 frames and the 20 measured make 22/64, about 0.34 s, well inside the 1 s
        // animation.
        f.Host.StepFrames(2, Frame);
        var animating = Measure(f);

        Assert.True(f.Manager.IsShowingAnimation());
        Assert.True(animating <= idle + 64, $"animating frames allocated {animating} bytes, idle frames {idle}");
    }

    private static long Measure(WindowsFixture f)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        f.Host.StepFrames(20, Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
