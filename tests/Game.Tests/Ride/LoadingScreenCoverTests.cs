using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Ride;

/// <summary>
/// The boot loading screen has no opaque backdrop (the boot scene's road shows through it), so while it is up the game
/// scene's interface, already loaded beside it, must not be drawn or pressed under it; framework windows above it still are.
/// </summary>
public sealed class LoadingScreenCoverTests
{
    [Fact]
    public void WhileTheBootScreenIsUp_NoGameSceneCanvasIsDrawn_AndTheGameInterfaceReturnsWhenItGoes()
    {
        using var rig = new GameRig(localAdNetwork: true);
        var canvases = CanvasSystem.For(rig.Host);
        var framesWithBothScenes = 0;
        for (var i = 0; i < 600 && rig.Host.Scenes.IsLoaded(0); i++)
        {
            rig.Step();
            if (!rig.Host.Scenes.IsLoaded(0) || !rig.Host.Scenes.IsLoaded(1))
            {
                continue;
            }

            framesWithBothScenes++;
            canvases.UpdateLayout();
            var drawn = canvases.RootCanvases.Select(c => $"{c.GameObject.Name} ({c.GameObject.Scene?.Name}, {c.SortOrder})").ToList();
            Assert.False(canvases.RootCanvases.Any(c => c.GameObject.Scene?.Name == GameRig.GameSceneName), "drawn under the boot screen: " + string.Join(", ", drawn));
            Assert.Contains(canvases.RootCanvases, c => c.GameObject.Name == "LoadingCanvas");
            Assert.Contains(canvases.RootCanvases, c => c.GameObject.Name == "Window" && c.SortOrder > 50);
        }

        Assert.True(framesWithBothScenes > 0, "the game scene never loaded beside the boot scene");
        Assert.False(rig.Host.Scenes.IsLoaded(0));
        canvases.UpdateLayout();
        Assert.Contains(canvases.RootCanvases, c => c.GameObject.Scene?.Name == GameRig.GameSceneName && c.GameObject.Name == "UI");
        Assert.Contains(canvases.DrawOrder, g => g is Text { Value: "TAP TO START" } or Text { Value: "level 1" });
    }
}
