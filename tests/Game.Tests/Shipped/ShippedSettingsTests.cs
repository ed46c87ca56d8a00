/*
 * Uses the shipped settings panel through its real buttons, input fields and swipes, and checks
 * the mixer, the saved values and the level and currency systems behind it. BootAndOpenSettings
 * stops at the open panel; BootToCheats builds on it and opens the debug menu by a direct call, so
 * that tests of the menu's buttons do not depend on the gesture. Saved values are read after a
 * wait of a second or more, except after an erase, which must reach the disk within the button
 * press itself.
 */
using System.Numerics;
using Engine.Objects;
using Engine.UI;
using Game.Tests.Support;
using Tolvane.Audio;
using Tolvane.Currency;
using Tolvane.SkinSystem;

namespace Game.Tests.Shipped;

/// <summary>The shipped settings panel and the debug menu behind its gesture.</summary>
public sealed class ShippedSettingsTests
{
    [Theory]
    [InlineData("Sound", "SoundVolume")]
    [InlineData("Music", "MusicVolume")]
    public void Toggle_SwitchesTheMixerBetweenSilenceAndFull_AndShowsTheState(string button, string parameter)
    {
        using var rig = BootAndOpenSettings();
        var mixer = GameRig.Find<ExposedAudioParams>().Mixer!;

        ShippedUi.Press(rig, button);
        Assert.True(mixer.GetFloat(parameter, out var silent));
        Assert.Equal(-80f, silent);
        // On and Off are looked up beneath the button, because the sound and music buttons both
        // have children with these names.
        Assert.False(ShippedUi.Named("On", ShippedUi.Named(button)).ActiveSelf);
        Assert.True(ShippedUi.Named("Off", ShippedUi.Named(button)).ActiveSelf);

        ShippedUi.Press(rig, button);
        Assert.True(mixer.GetFloat(parameter, out var full));
        Assert.Equal(0f, full);
        Assert.True(ShippedUi.Named("On", ShippedUi.Named(button)).ActiveSelf);
    }

    [Fact]
    public void SilencedMusic_SurvivesARelaunch()
    {
        float? stored;
        using (var first = BootAndOpenSettings())
        {
            ShippedUi.Press(first, "Music");
            // Gives the setting time to reach storage before it is read.
            first.StepSeconds(2f);
            stored = first.StoredFloat(ExposedAudioParams.PARAM_PREFIX + "MusicVolume");
        }

        Assert.Equal(-80f, stored);
        // The relaunch is played by hand: the float stored by the first rig, already disposed,
        // becomes the saved data of the second. Sound has no saved value here and must come up as
        // on.
        using var second = new GameRig(savedFloats: new Dictionary<string, float> { [ExposedAudioParams.PARAM_PREFIX + "MusicVolume"] = stored!.Value });
        second.BootToFirstLevel();
        ShippedUi.Press(second, "SettingsButton");
        second.Step();

        Assert.True(GameRig.Find<ExposedAudioParams>().Mixer!.GetFloat("MusicVolume", out var music));
        Assert.Equal(-80f, music);
        Assert.True(ShippedUi.Named("Off", ShippedUi.Named("Music")).ActiveSelf);
        Assert.True(ShippedUi.Named("On", ShippedUi.Named("Sound")).ActiveSelf);
    }

    [Fact]
    public void SixSwipeGesture_OpensTheDebugMenu_AWrongSwipeStartsOver()
    {
        using var rig = BootAndOpenSettings();
        var cheats = ShippedUi.Named("CheatsWindow");

        // The right order is up, up, down, down, left, right. The first attempt goes wrong at the
        // fourth swipe and the second at the fifth, so the reset is tried at two depths before the
        // complete gesture.
        Gesture(rig, [Up, Up, Down, Left]);
        Gesture(rig, [Up, Up, Down, Down, Right]);
        Assert.False(cheats.ActiveSelf);

        Gesture(rig, [Up, Up, Down, Down, Left, Right]);

        Assert.True(cheats.ActiveInHierarchy);
        Assert.Equal(new Vector3(0, -500, 0), cheats.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 500, 0), ShippedUi.Named("SettingsWindow").Transform.LocalPosition);

        // Closing must also move the settings window back from its offset of 500 to zero.
        ShippedUi.Press(rig, "CloseCheats");
        Assert.False(cheats.ActiveSelf);
        Assert.Equal(Vector3.Zero, ShippedUi.Named("SettingsWindow").Transform.LocalPosition);
    }

    [Fact]
    public void DebugJumpToLevel12_SavesId11AndLoadsIt_Level0IsRefused()
    {
        using var rig = BootToCheats();
        var levels = rig.Levels;

        // The field takes level numbers counted from 1 while ids count from 0, so 12 becomes id
        // 11. A typed 0 has no id to map to, and the current id stays at 0.
        Type(rig, "LevelInput", "0");
        ShippedUi.Press(rig, "GoToLevel");
        Assert.False(levels.IsChangingLevel);
        Assert.Equal(0, rig.Library.CurrentLevelID);

        Type(rig, "LevelInput", "12");
        ShippedUi.Press(rig, "GoToLevel");
        Assert.Equal(11, rig.Library.CurrentLevelID);
        Assert.True(rig.Host.StepUntil(() => !levels.IsChangingLevel, 600));
        // SceneIndex is compared with the library's entry for id 11, because an id and the scene
        // it loads are separate numbers.
        Assert.Equal(rig.Library.GetLevel(11), levels.SceneIndex);
        Assert.False(levels.CurrentLevel!.IsBonusLevel);
        rig.StepSeconds(1.5f);
        Assert.Equal(11, rig.StoredInt(LevelLibraryController.CURRENT_LEVEL_ID));
    }

    [Fact]
    public void DebugCoinsAndKeys_AddWhatTheFieldsSay_TextThatIsNoNumberAddsNothing()
    {
        using var rig = BootToCheats();
        var currencies = GameRig.Find<CurrencyManager>();

        Type(rig, "GoldInput", "250");
        ShippedUi.Press(rig, "AddGold");
        Type(rig, "KeysInput", "2");
        ShippedUi.Press(rig, "AddKeys");
        // The gold field is used a second time with text that does not parse; the total must stay
        // at 250, neither raised nor reset.
        Type(rig, "GoldInput", "lots");
        ShippedUi.Press(rig, "AddGold");

        Assert.Equal(250f, currencies.GetCurrency("Soft")!.Amount);
        Assert.Equal(2f, currencies.GetCurrency("Keys")!.Amount);
    }

    [Fact]
    public void DebugErase_ResetsCoinsSkinsAndTricksOnDiskAtOnce_AndReloadsTheGameScene()
    {
        using var rig = BootToCheats();
        GameRig.Find<CurrencyManager>().GetCurrency("Soft")!.Set(900);
        SkinSystem.Instance!.GetSkins().Single(s => s.Id == "street").SetAvailable(true);
        var tricks = GameRig.Find<TricksSystem>();
        var locked = tricks.Tricks.First(t => !TricksSystem.IsTrickUnlocked(t));
        tricks.SetTrickAsUnlocked(locked);
        // Lets the changes reach the disk first. The check of the trick's key shows there was
        // something to erase, so its absence later means it was removed.
        rig.StepSeconds(1.5f);
        Assert.Equal(1, rig.StoredInt(locked.UnlockKey));

        var erase = ShippedUi.Named("Erase").GetComponent<Button>()!;
        // The click is invoked directly instead of through ShippedUi.Press, so that no frame runs
        // between the press and the checks on the stored file.
        erase.OnClick.Invoke();

        // Straight after the press, before any later frame could write: the file on disk is already empty.
        Assert.False(rig.IsStored("Currency_Soft"));
        Assert.False(rig.IsStored(Skin.SKIN_PREFIX + "street"));
        Assert.False(rig.IsStored(locked.UnlockKey));

        // Read after the click but before another frame, so the wait below ends with the level
        // load that the erase brings about.
        var firstLevels = rig.FirstLevelLoadedCount;
        Assert.True(rig.Host.StepUntil(() => rig.FirstLevelLoadedCount > firstLevels, 600), "The game scene did not come back with a level.");
        rig.Step(2);
        // The manager is looked up again after the reload, and the amounts in memory are checked
        // as well: values left over there could be saved back over the erased file.
        Assert.Equal(0f, GameRig.Find<CurrencyManager>().GetCurrency("Soft")!.Amount);
        Assert.False(SkinSystem.Instance!.GetSkins().Single(s => s.Id == "street").IsAvailable);
        // The trick is matched by name, since the object held in locked was taken before the
        // reload.
        Assert.False(TricksSystem.IsTrickUnlocked(GameRig.Find<TricksSystem>().Tricks.Single(t => t.TrickName == locked.TrickName)));
    }

    /// <summary>
    /// Pointer distances in pixels with y growing downwards, hence the negative y for Up.
    /// </summary>
    private static readonly Vector2 Up = new(0, -120);
    private static readonly Vector2 Down = new(0, 120);
    private static readonly Vector2 Left = new(-120, 0);
    private static readonly Vector2 Right = new(120, 0);

    private static void Gesture(GameRig rig, Vector2[] swipes)
    {
        foreach (var swipe in swipes)
        {
            // Each swipe starts from the same point, so the distances do not add up and carry the
            // pointer off the screen.
            ShippedUi.Swipe(rig, new Vector2(150, 360), swipe);
        }
    }

    /// <summary>
    /// Sets the field's value directly and runs one frame before the caller presses a button that
    /// reads it. The field must exist under this name and have an InputField.
    /// </summary>
    private static void Type(GameRig rig, string field, string text)
    {
        ShippedUi.Named(field).GetComponent<InputField>()!.Value = text;
        rig.Step();
    }

    private static GameRig BootAndOpenSettings()
    {
        var rig = new GameRig();
        rig.BootToFirstLevel();
        ShippedUi.Press(rig, "SettingsButton");
        rig.Step();
        Assert.True(ShippedUi.Controller.IsPanelOpened("Settings"));
        return rig;
    }

    private static GameRig BootToCheats()
    {
        var rig = BootAndOpenSettings();
        GameRig.Find<UISettings>().OpenCheats();
        rig.Step();
        return rig;
    }
}
