/*
 * Records the hint overlay while a level is played, then checks the samples against the expected
 * timetable. Both first-level tests start the game, hold, let go after 10 s and go on sampling to
 * about 20 s; one follows the opacity of the hints, the other the movement of their hands. The end
 * of the second hint is not a fixed time but depends on when the bike comes to rest, so the loops
 * find that moment before the assertions use it. A last test starts from a saved later level,
 * where the timetable is different.
 */
using System.Numerics;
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
        // NaN stands for not rested yet; it keeps the first moment of rest from being overwritten
        // and makes a bike that never stops fail clearly.
        var restedAt = float.NaN;
        for (var t = 0.1f; t <= 20f; t += 0.1f)
        {
            // Adding 0.1f repeatedly does not land exactly on 10, so the release happens within
            // 0.05 of it. That window is narrower than the step to either neighbour, so it is hit
            // once.
            if (MathF.Abs(t - 10f) < 0.05f)
            {
                rig.Release();
            }

            rig.StepSeconds(0.1f);
            // Speeds are looked at after the release only, since the bike is also slow just after
            // the start. Below 0.05 counts as rest.
            if (float.IsNaN(restedAt) && t > 10f && rig.ForwardSpeed < 0.05f)
            {
                restedAt = t;
            }

            samples.Add((t, first.Color.A, second.Color.A, words.Color.A));
        }

        Assert.False(float.IsNaN(restedAt), "The bike never came to rest after the release.");
        // The time ranges leave gaps around the changes at 3, 7 and 8 s, because the hints fade
        // and are neither clear nor solid there. For example, the first hint is checked as gone
        // before 2.9 s and as solid from 3.7 s.
        Assert.All(samples.Where(s => s.Time < 2.9f), s => Assert.Equal((0f, 0f), (s.First, s.Second)));
        Assert.All(samples.Where(s => s.Time > 3.7f && s.Time < 5.9f), s => Assert.Equal(1f, s.First));
        Assert.All(samples.Where(s => s.Time > 7.2f), s => Assert.Equal(0f, s.First));
        Assert.All(samples.Where(s => s.Time < 7.9f), s => Assert.Equal(0f, s.Second));
        Assert.All(samples.Where(s => s.Time > 8.7f && s.Time < 10f), s => Assert.Equal((1f, 1f), (s.Second, s.Words)));
        // The second hint gets 1.3 s after the bike has come to rest to fade out with its words.
        Assert.All(samples.Where(s => s.Time > restedAt + 1.3f), s => Assert.Equal((0f, 0f), (s.Second, s.Words)));
    }

    [Fact]
    public void FirstLevel_HandsMoveOnlyWhileTheirHintShows()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        var hand = ShippedUi.Named("Hand").GetComponent<RectTransform>()!;
        var handUp = ShippedUi.Named("HandUp").GetComponent<RectTransform>()!;
        // Taken before the start, as the place where the second hand must stay until its own hint
        // begins.
        var handUpRest = handUp.AnchoredPosition;

        rig.PressStart();
        rig.Hold();
        var samples = new List<(float Time, Vector2 Hand, Vector3 HandScale, Vector2 HandUp)>();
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

            samples.Add((t, hand.AnchoredPosition, hand.Transform.LocalScale, handUp.AnchoredPosition));
        }

        Assert.False(float.IsNaN(restedAt), "The bike never came to rest after the release.");

        // The first hint (3 to 7 s): the pressed hand drags from arrow to arrow along its row.
        var steering = samples.Where(s => s.Time > 3.5f && s.Time < 6.9f).ToList();
        // The hand has to pass 100 units on both sides of the middle, so a hand that stands still
        // or drags to one side fails.
        Assert.True(steering.Min(s => s.Hand.X) < -100f && steering.Max(s => s.Hand.X) > 100f, $"the hand ranged only {steering.Min(s => s.Hand.X)} to {steering.Max(s => s.Hand.X)}");
        Assert.All(steering, s => Assert.Equal(-140f, s.Hand.Y, 3));
        // The hand shrinks while it is pressed down, so a scale below 0.9 must turn up somewhere
        // in the drag.
        Assert.Contains(steering, s => s.HandScale.X < 0.9f);

        // Once the first hint has gone its hand holds still; the second hint's hand never moved before its own hint.
        var afterFirst = samples.First(s => s.Time > 7.05f);
        // Position and scale are compared exactly with the first sample after the hint, so an
        // animation still running unseen behind a transparent image is caught.
        Assert.All(samples.Where(s => s.Time > 7.05f), s => Assert.Equal((afterFirst.Hand, afterFirst.HandScale), (s.Hand, s.HandScale)));
        Assert.All(samples.Where(s => s.Time < 7.95f), s => Assert.Equal(handUpRest, s.HandUp));

        // The second hint (8 s until the bike rests): the hand lifts and comes down again, in its column.
        var lifting = samples.Where(s => s.Time > 8.1f && s.Time < 10f).ToList();
        Assert.True(lifting.Max(s => s.HandUp.Y) - lifting.Min(s => s.HandUp.Y) > 40f, "the second hint's hand does not lift");
        Assert.All(lifting, s => Assert.Equal(0f, s.HandUp.X, 3));
        var afterSecond = samples.First(s => s.Time > restedAt + 1.3f);
        // From 1.3 s after rest the hand must not move again, whatever height the animation left
        // it at.
        Assert.All(samples.Where(s => s.Time > restedAt + 1.3f), s => Assert.Equal(afterSecond.HandUp, s.HandUp));
    }

    [Fact]
    public void LaterLevel_ShowsTheFirstHintAtOnce_AndNoSecondHint()
    {
        // The saved id 1 makes the game boot into the second level, since ids count from 0.
        using var rig = new GameRig(savedInts: new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 1 });
        rig.BootToFirstLevel();
        var first = ShippedUi.Named("Hand").GetComponent<Image>()!;
        var second = ShippedUi.Named("HandUp").GetComponent<Image>()!;

        rig.PressStart();
        rig.StepSeconds(1f);
        Assert.Equal(1f, first.Color.A);
        // This makes 10 s since the start, a time at which the second hint is showing in the
        // first-level run. Here both must be clear.
        rig.StepSeconds(9f);
        Assert.Equal((0f, 0f), (first.Color.A, second.Color.A));
    }
}
