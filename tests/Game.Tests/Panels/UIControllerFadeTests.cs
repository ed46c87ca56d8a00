/*
 * Drives UIController.Fade through simulated host time and reads the fade image's alpha. The
 * host's steps carry the fade on, so its progress is checked after stepping. Without an image no
 * step is needed, because completion is called before Fade returns.
 */
using Engine.Logging;
using Xunit;

namespace Game.Tests.Panels;

public sealed class UIControllerFadeTests
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    public void Fade_ToValue_MovesAlphaOverHalfASecondThenCallsCompletionOnce(float from, float to)
    {
        using var ui = new PanelFixture();
        // The fixture's image begins at alpha 0, so the fade from 1 to 0 needs its start set here.
        ui.FadeImage.Color = ui.FadeImage.Color.WithAlpha(from);
        var completions = 0;

        ui.Controller.Fade(to, () => completions++);
        ui.Host.StepSeconds(0.25f);

        var halfway = ui.FadeImage.Color.A;
        Assert.InRange(halfway, Math.Min(from, to) + 0.05f, Math.Max(from, to) - 0.05f);
        Assert.Equal(0, completions);

        // With the earlier 0.25 s this runs past the fade's end, so a repeated completion would
        // show in the count.
        ui.Host.StepSeconds(UIController.FADE_TIME);

        Assert.Equal(to, ui.FadeImage.Color.A, 3);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Fade_WithoutCompletion_OnlyMovesAlpha()
    {
        using var ui = new PanelFixture();
        using var log = Log.Capture();

        ui.Controller.Fade(1f);
        ui.Host.StepSeconds(UIController.FADE_TIME + 0.1f);

        Assert.Equal(1f, ui.FadeImage.Color.A, 3);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void Fade_NoFadeImage_LogsAndStillCallsCompletion()
    {
        using var ui = new PanelFixture(withFadeImage: false);
        using var log = Log.Capture();
        var completions = 0;

        ui.Controller.Fade(1f, () => completions++);

        Assert.Equal(1, completions);
        Assert.True(log.Contains("has no fade image", LogLevel.Error));
    }
}
