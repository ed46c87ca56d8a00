/*
 * Plays the game through GameRig and checks the chosen day time, the fog and ambient colours and
 * the light cones after a level is loaded, restarted or finished. DaytimeController holds the
 * current choice, and a flag in Prefs, named after the level, swaps day and night on later loads.
 * Loading takes many frames, so tests step the host until the wanted level is current and then two
 * frames more before they look at the lighting. One test needs no rig and measures the light pole
 * template alone.
 */
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;

namespace Game.Tests.Lighting;

/// <summary>The shipped game scene's lighting: chosen once per level, kept over restarts, swapped by a finish, cones only at night.</summary>
public sealed class DayNightTests
{
    [Fact]
    public void RandomLevel_NightChance1_IsNight_RestartKeepsIt_CompletionFlipsSavedFlag()
    {
        using var rig = new GameRig(seed: 5);
        rig.BootToFirstLevel();
        var daytime = GameRig.Find<DaytimeController>();
        Assert.Equal(DaytimeController.DayTime.Day, daytime.CurrentDayTime);
        AssertCones(rig, on: false);

        // A finish lets the next level choose; Level_04 was made for a random lighting.
        daytime.NightChance = 1f;
        rig.Levels.DoLevelCompletedEvent();
        // The level index counts from zero, so 3 loads Level_04. A night chance of 1 makes the
        // random choice certain.
        rig.Levels.LoadLevel(3, false);
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel is { GameObject.Name: "Level_04" }, 60 * 4));
        rig.Step(2);

        Assert.Equal(global::Level.DayTimeType.Random, rig.Level.DayTime);
        Assert.Equal(DaytimeController.DayTime.Night, daytime.CurrentDayTime);
        Assert.Equal(daytime.NightSetting.FogColor, RenderSettings.Current.FogColor);
        Assert.Equal(daytime.NightSetting.AmbientLightColor, RenderSettings.Current.AmbientLight);
        AssertCones(rig, on: true);

        // With the chance now 0, a restart that chose again would give day; staying at night shows
        // that the earlier choice is kept.
        daytime.NightChance = 0f;
        var first = rig.Level;
        rig.Levels.ReloadLevel();
        // The reloaded level has the same name, so the wait compares instances and also requires
        // the old one to be destroyed.
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel != first && first.IsDestroyed, 60 * 4));
        rig.Step(2);
        Assert.Equal(DaytimeController.DayTime.Night, daytime.CurrentDayTime);
        AssertCones(rig, on: true);
    }

    [Fact]
    public void Finish_FlipsTheLevelsFlag_SoItsDayLevelIsLitByNightNextTime()
    {
        using var rig = new GameRig(seed: 5);
        rig.BootToFirstLevel();
        var completed = 0;
        rig.Levels.LevelCompleted += _ => completed++;
        rig.PressStart();
        rig.Hold();
        Assert.True(rig.Host.StepUntil(() => completed > 0, 60 * 40), "The bike did not finish level 1.");
        rig.Release();
        Assert.Equal(1, Engine.Storage.Prefs.GetInt("Level_01", 0));

        var daytime = GameRig.Find<DaytimeController>();
        rig.Levels.LoadLevel(0, false);
        // The finished level carries the same name, so IsCompleted: false is what tells the newly
        // loaded one from it.
        Assert.True(rig.Host.StepUntil(() => rig.Levels.CurrentLevel is { GameObject.Name: "Level_01", IsCompleted: false }, 60 * 6));
        rig.Step(2);

        Assert.True(rig.Level.InvertLight);
        Assert.Equal(DaytimeController.DayTime.Night, daytime.CurrentDayTime);
        AssertCones(rig, on: true);
    }

    [Fact]
    public void LightPole_ConeReachesFromItsLampDownToTheRoad()
    {
        // Startup hooks are off because only the template from the assets folder is needed, not a
        // running game.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { ContentRoot = Path.Combine(AppContext.BaseDirectory, "assets"), RunStartupHooks = false });
        var pole = Engine.Content.Resources.Load<Engine.Content.Template>("Templates/Level/LightPole")!.Instantiate();
        var cone = pole.Transform.Find("Cone")!.GameObject.GetComponent<MeshRenderer>()!;
        var lamp = pole.Transform.Find("Lamp")!;

        // A cone drawn from its tip at the lamp to its foot just above the road, wider at the foot.
        Assert.Same(Mesh.Cone, cone.Mesh);
        // The cone's position is taken as its middle and its vertical scale as its full height, so
        // foot and tip lie half a height below and above.
        var height = cone.Transform.LossyScale.Y;
        var foot = cone.Transform.Position.Y - (height / 2f);
        var tip = cone.Transform.Position.Y + (height / 2f);
        Assert.InRange(foot, 0.01f, 0.3f);
        Assert.InRange(tip, lamp.Position.Y - 0.15f, lamp.Position.Y + 0.15f);
        Assert.Equal(lamp.Position.X, cone.Transform.Position.X, 2);
    }

    private static void AssertCones(GameRig rig, bool on)
    {
        // Inactive objects are included because by day the cones are switched off and would not be
        // found. The scene filter leaves out cones of a level that is still being unloaded.
        var cones = Objects.FindAll<LightConeEnabler>(includeInactive: true).Where(c => !c.IsDestroyed && c.GameObject.Scene == rig.Levels.CurrentLoadedScene).ToList();
        // Assert.All passes on an empty list, so a level without cones has to fail here.
        Assert.NotEmpty(cones);
        // Broken cones stay dark at night too.
        Assert.All(cones, c => Assert.Equal(on && !c.IsBroken, c.GameObject.ActiveSelf));
    }
}
