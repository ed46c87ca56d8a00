using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Shipped;

/// <summary>The shipped hint overlay during a real first run: hold, ride, let go, come to rest.</summary>
public sealed class ShippedTutorialTests
{
    [Fact]
    public void FirstLevel_NothingFor3s_FirstHint3To7s_SecondFrom8sUntilTheBikeRests()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        Assert.Equal(0, rig.Library.CurrentLevelID);
        var first = ShippedUi.Named("Hand").GetComponent<Image>()!;
        var second = ShippedUi.Named("HandUp").GetComponent<Image>()!;
        var words = ShippedUi.Named("ReleaseText").GetComponent<Text>()!;

        rig.PressStart();
        Assert.True(rig.Switch.IsGameStarted);
        rig.Hold();
        var samples = new List<(float Time, float First, float Second, float Words)>();
        var restedAt = float.NaN;
        for (var t = 0.1f; t <= 20f; t += 0.1f)
        {
            if (MathF.Abs(t - 10f) < 0.05f)
            {
                rig.Release();
            }

            rig.StepSeconds(0.1f);
            if (float.IsNaN(restedAt) && t > 10f && rig.ForwardSpeed < 0.05f)
            {
                restedAt = t;
            }

            samples.Add((t, first.Color.A, second.Color.A, words.Color.A));
        }

        Assert.False(float.IsNaN(restedAt), "The bike never came to rest after the release.");
        Assert.All(samples.Where(s => s.Time < 2.9f), s => Assert.Equal((0f, 0f), (s.First, s.Second)));
        Assert.All(samples.Where(s => s.Time > 3.7f && s.Time < 5.9f), s => Assert.Equal(1f, s.First));
        Assert.All(samples.Where(s => s.Time > 7.2f), s => Assert.Equal(0f, s.First));
        Assert.All(samples.Where(s => s.Time < 7.9f), s => Assert.Equal(0f, s.Second));
        Assert.All(samples.Where(s => s.Time > 8.7f && s.Time < 10f), s => Assert.Equal((1f, 1f), (s.Second, s.Words)));
        Assert.All(samples.Where(s => s.Time > restedAt + 1.3f), s => Assert.Equal((0f, 0f), (s.Second, s.Words)));
    }

    [Fact]
    public void LaterLevel_ShowsTheFirstHintAtOnce_AndNoSecondHint()
    {
        using var rig = new GameRig(savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 1 });
        rig.BootToFirstLevel();
        var first = ShippedUi.Named("Hand").GetComponent<Image>()!;
        var second = ShippedUi.Named("HandUp").GetComponent<Image>()!;

        rig.PressStart();
        rig.StepSeconds(1f);
        Assert.Equal(1f, first.Color.A);
        rig.StepSeconds(9f);
        Assert.Equal((0f, 0f), (first.Color.A, second.Color.A));
    }
}
