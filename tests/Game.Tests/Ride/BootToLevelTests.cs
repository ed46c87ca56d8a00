/*
 * Boots a default rig and checks that the game scene has build index 1 and that Level_01 is the
 * single level scene loaded.
 */
using Game.Tests.Support;

namespace Game.Tests.Ride;

public sealed class BootToLevelTests
{
    [Fact]
    public void Boot_ShippedContent_ReachesFirstLevelInGameScene()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        Assert.True(rig.Host.Scenes.GetSceneByName(GameRig.GameSceneName) is { BuildIndex: 1 });
        Assert.Equal("Level_01", rig.Level.GameObject.Name);
        Assert.Equal(1, rig.LoadedLevelScenes);
    }
}
