using System.Numerics;
using Engine.Audio;
using Engine.Objects;
using Game.Tests.Support;
using Tolvane.Currency;

namespace Game.Tests.Offers;

/// <summary>The steps the offer tests share: finishing a level at once, the currencies, panels and sounds.</summary>
internal static class OfferSteps
{
    public static Tolvane.Currency.Currency Coins => CurrencyOf("Soft");

    public static Tolvane.Currency.Currency Keys => CurrencyOf("Keys");

    public static UIController Panels => GameRig.Find<UIController>();

    public static Tolvane.Currency.Currency CurrencyOf(string id) => GameRig.Find<CurrencyManager>().GetCurrency(id) ?? throw new InvalidOperationException($"No currency '{id}'.");

    /// <summary>Starts a run and puts the bike just past the finish, so the level is completed on the next frame.</summary>
    public static void FinishLevel(this GameRig rig)
    {
        var completed = 0;
        void Count(global::Level level) => completed++;
        rig.Levels.LevelCompleted += Count;
        if (!rig.Switch.IsGameStarted)
        {
            rig.PressStart();
        }

        var finish = rig.Level.FinishPoint!.Position;
        rig.BikeBody.Position = finish + new Vector3(0f, 0.5f, 1f);
        rig.Bike.Transform.Position = finish + new Vector3(0f, 0.5f, 1f);
        Assert.True(rig.Host.StepUntil(() => completed > 0, 30), "The level was not completed after the bike passed the finish.");
        rig.Levels.LevelCompleted -= Count;
    }

    /// <summary>Loads the bonus level in place of the current one and steps until it stands.</summary>
    public static void LoadBonusLevel(this GameRig rig)
    {
        rig.Levels.LoadLevel(rig.Library.CurrentLevelID, true);
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel is { IsBonusLevel: true } && !rig.Levels.IsChangingLevel, 300), "The bonus level did not load.");
        rig.Step(2);
    }

    /// <summary>Whether a sound with this clip name is playing now.</summary>
    public static bool IsPlaying(string clip) =>
        Objects.FindAll<AudioSource>(includeInactive: true).Any(s => s.IsPlaying && s.Clip?.Name == clip);

    public static T Field<T>(object target, string name) =>
        (T)target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(target)!;

    public static void SetField(object target, string name, object? value) =>
        target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(target, value);

    /// <summary>Closes the open wait-for-ads panel as its window's button does, without the no-ads signal.</summary>
    public static void CloseWaitAds()
    {
        Assert.True(Panels.IsPanelOpened(UIWaitAds.PANEL_ID), "The wait-for-ads panel is not open.");
        Objects.FindFirst<UIWaitAds>(includeInactive: true)!.CloseWindow(false);
    }
}
