/*
 * Calls UIRateUs directly with proceed attempts and level completions, and reads the outcome from
 * the panel state, the stored rating flag and the URLs launched. BootOnBonusLevel gets to a bonus
 * level through the debug menu and puts a recorder in place of the device's URL launcher, so store
 * visits can be counted without opening anything. Rate then moves the slider. A rating of 2 or 3
 * just closes the panel until a later finish, while 4 leads to the store and ends the offers.
 */
using Engine.Device;
using Engine.UI;
using Game.Tests.Support;

namespace Game.Tests.Shipped;

/// <summary>The shipped rate-us panel, offered on a bonus level and rated on its slider.</summary>
public sealed class ShippedRateUsTests
{
    private const string PanelId = "RateUs";

    [Fact]
    public void RatingOf3_ClosesWithoutTheStore_AndAnotherFinishOffersThePanelAgain()
    {
        using var rig = BootOnBonusLevel(out var urls);
        var rateUs = GameRig.Find<UIRateUs>();

        // A restart does not bring up the panel, and it does not use up the offer for this finish
        // either: the Resurrect that follows still gets it.
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Restart);
        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));

        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Resurrect);
        Assert.True(ShippedUi.Controller.IsPanelOpened(PanelId));
        Rate(rig, rateUs.RateSlider!, 3f);
        // The panel is still open one frame after the rating and has closed 0.6 s later, so a
        // check straight after Rate would be too early.
        Assert.True(ShippedUi.Controller.IsPanelOpened(PanelId));
        rig.StepSeconds(0.6f);

        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));
        Assert.Empty(urls.Opened);
        // Null means nothing was stored at all, which is different from a stored 0.
        Assert.Null(rig.StoredInt(UIRateUs.PositiveRatedId));

        // Offered once per finish: the same finish does not offer it again, the next one does.
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);
        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));
        rateUs.LevelControllerOnLevelCompleted(rig.Level);
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);
        Assert.True(ShippedUi.Controller.IsPanelOpened(PanelId));
    }

    [Fact]
    public void RatingOf4_OpensTheStorePageThroughTheUrlOpener_AndThePanelIsNeverOfferedAgain()
    {
        using var rig = BootOnBonusLevel(out var urls);
        var rateUs = GameRig.Find<UIRateUs>();
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);

        // 3.4 tells rounding up from rounding to the nearest: the nearest step would be 3, with no
        // store page, but the slider ends on 4.
        Rate(rig, rateUs.RateSlider!, 3.4f);

        // Comparing the whole list also proves that the page was opened exactly once.
        Assert.Equal(["https://play.google.com/store/apps/details?id=" + rig.Host.Options.ApplicationIdentifier], urls.Opened);
        Assert.Equal(4f, rateUs.RateSlider!.Value);
        Assert.False(rateUs.RateSlider.Interactable);
        // Waits long enough for the panel to close and for the rating to reach storage, which are
        // both checked next.
        rig.StepSeconds(1.5f);
        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));
        Assert.Equal(1, rig.StoredInt(UIRateUs.PositiveRatedId));

        // After a rating of 3 this same pair of calls offers the panel again, so the positive
        // rating is what holds it back here.
        rateUs.LevelControllerOnLevelCompleted(rig.Level);
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);
        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));
        Assert.Single(urls.Opened);
    }

    [Fact]
    public void OpeningThePanelAgain_RecordsNoRating()
    {
        using var rig = BootOnBonusLevel(out var urls);
        var rateUs = GameRig.Find<UIRateUs>();
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);
        Rate(rig, rateUs.RateSlider!, 2f);
        rig.StepSeconds(0.6f);

        rateUs.LevelControllerOnLevelCompleted(rig.Level);
        rateUs.OnTryToProceed(LevelProceedHandler.ProceedType.Next);
        // Longer than the 0.6 s in which a low rating closes the panel, so a reset of the slider
        // mistaken for a rating would show by now.
        rig.StepSeconds(1f);

        // The second opening puts the slider back at 4 without taking that as a rating: no store, no close.
        Assert.Equal(4f, rateUs.RateSlider!.Value);
        Assert.True(rateUs.RateSlider.Interactable);
        Assert.True(ShippedUi.Controller.IsPanelOpened(PanelId));
        Assert.Empty(urls.Opened);
        Assert.False(rateUs.IsPositiveRated);
    }

    [Fact]
    public void RegularLevel_NeverOffersThePanel()
    {
        using var rig = new GameRig();
        rig.BootToFirstLevel();
        Assert.False(rig.Level.IsBonusLevel);

        GameRig.Find<UIRateUs>().OnTryToProceed(LevelProceedHandler.ProceedType.Next);

        Assert.False(ShippedUi.Controller.IsPanelOpened(PanelId));
    }

    /// <summary>
    /// Refuses to move a slider that is hidden or locked, since setting its value from code would
    /// otherwise go through where a player could do nothing. One frame runs afterwards.
    /// </summary>
    private static void Rate(GameRig rig, Slider slider, float value)
    {
        Assert.True(slider.GameObject.ActiveInHierarchy && slider.Interactable, "The slider cannot be moved.");
        slider.Value = value;
        rig.Step();
    }

    /// <summary>
    /// Returns a running rig that the caller must dispose. The recorder is installed before the
    /// bonus level loads, so it catches launches from then on.
    /// </summary>
    private static GameRig BootOnBonusLevel(out RecordingUrlLauncher urls)
    {
        var rig = new GameRig();
        rig.BootToFirstLevel();
        urls = new RecordingUrlLauncher();
        DeviceServices.Of(rig.Host).UrlLauncher = urls;
        ShippedUi.Press(rig, "SettingsButton");
        GameRig.Find<UISettings>().OpenCheats();
        rig.Step();
        ShippedUi.Press(rig, "GoToBonus");
        ShippedUi.Press(rig, "Close", ShippedUi.Named("SettingsWindow"));
        // Allows up to 600 frames. The property pattern treats a null CurrentLevel as not ready,
        // and IsChangingLevel must have cleared too, so the tests start on a settled level.
        Assert.True(rig.Host.StepUntil(() => !rig.Levels.IsChangingLevel && rig.Levels.CurrentLevel is { IsBonusLevel: true }, 600), "No bonus level was loaded.");
        rig.Step(2);
        return rig;
    }

    private sealed class RecordingUrlLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        /// <summary>
        /// Reports success, so the calling code carries on as if the page had opened.
        /// </summary>
        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }
}
