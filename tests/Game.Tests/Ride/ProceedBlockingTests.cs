/*
 * Checks how LevelProceedHandler treats an open blocking panel: a pending Restart waits until the
 * panel is hidden, while Next goes through at once. The two halves depend on their order, because
 * the restart in the first half opens the menu again and so provides the blocker for the second.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class ProceedBlockingTests
{
    [Fact]
    public void Finish_WithBlockingPanelOpen_StillChangesLevel_ButRestartWaitsForThePanel()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var proceed = rig.Proceed;
        var menu = GameRig.Find<UIController>();

        // The menu panel is open while the level waits for its start; make it blocking for this test.
        typeof(LevelProceedHandler).GetField("_blockingPanels", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .SetValue(proceed, new[] { GameRig.Find<UIPanel>() });
        Assert.False(proceed.CanLoadLevel());

        proceed.SetProceedType(0f, LevelProceedHandler.ProceedType.Restart);
        // A second of frames gives the restart its chance to run; the step still pending and the
        // attempt still at 1 show that the panel holds it.
        rig.StepSeconds(1f);
        Assert.Equal(LevelProceedHandler.ProceedType.Restart, proceed.PendingStep);
        Assert.Equal(1f, rig.Levels.AttemptNum);

        menu.HidePanel("Menu");
        // No frame runs after HidePanel, so hiding the panel must itself carry out the waiting
        // restart.
        Assert.Equal(LevelProceedHandler.ProceedType.None, proceed.PendingStep);
        Assert.Equal(2f, rig.Levels.AttemptNum);
        rig.StepSeconds(1.5f);
        Assert.Equal(1, rig.LoadedLevelScenes);

        // The restart opened the menu again: a finish still moves on.
        Assert.False(proceed.CanLoadLevel());
        var before = rig.Level;
        proceed.SetProceedType(0f, LevelProceedHandler.ProceedType.Next);
        rig.StepSeconds(1f);
        Assert.Equal(LevelProceedHandler.ProceedType.None, proceed.PendingStep);
        Assert.NotSame(before, rig.Levels.CurrentLevel);
        Assert.Equal(1f, rig.Levels.AttemptNum);
    }
}
