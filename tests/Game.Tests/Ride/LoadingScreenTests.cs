/*
 * Follows the loading bar step by step until the boot scene is unloaded, for at most 600 steps,
 * then checks the active scene and that the first level was loaded once.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class LoadingScreenTests
{
    [Fact]
    public void Boot_BarStaysAtMost60PercentWhileLoading_ThenBootSceneIsUnloaded()
    {
        using var rig = new GameRig();
        Assert.True(rig.Host.StepUntil(() => Engine.Objects.Objects.FindFirst<LoadingScreenBarSystem>() is not null, 10));
        var bar = GameRig.Find<LoadingScreenBarSystem>();
        var maxWhileLoading = 0f;
        var sawGameScene = false;
        for (var i = 0; i < 600 && rig.Host.Scenes.IsLoaded(0); i++)
        {
            sawGameScene |= rig.Host.Scenes.IsLoaded(1);
            // Only values from before the game scene is loaded count towards the maximum, and a
            // destroyed bar is not read.
            if (!rig.Host.Scenes.IsLoaded(1) && !bar.IsDestroyed)
            {
                maxWhileLoading = MathF.Max(maxWhileLoading, bar.BarValue);
            }

            rig.Step();
        }

        Assert.True(sawGameScene);
        Assert.InRange(maxWhileLoading, 0.3f, 0.6f);
        Assert.False(rig.Host.Scenes.IsLoaded(0));
        Assert.Equal(1, rig.FirstLevelLoadedCount);
        Assert.Same(rig.Host.Scenes.GetSceneByName(GameRig.GameSceneName), rig.Host.Scenes.ActiveScene);
    }
}
