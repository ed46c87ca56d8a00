/*
 * Holds riding to zero managed allocations on the test's thread over 300 steered frames, after a
 * second of riding that keeps start-up allocations out of the measurement.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class RideAllocationTests
{
    [Fact]
    public void RidingFrames_AllocateNothing()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        rig.PressStart();
        rig.Hold();
        rig.StepSeconds(1f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++)
        {
            rig.DragTo((rig.ScreenSize.X / 2f) + ((i % 120) - 60));
            rig.Step();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Proves the bike was moving, so the zero cannot come from an idle scene.
        Assert.True(rig.ForwardSpeed > 5f);
    }
}
