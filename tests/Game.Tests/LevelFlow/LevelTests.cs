/*
 * Checks how a Level component combines the lighting it was made for with an invert flag saved in
 * Prefs under its object's name. Each test opens a content folder and a host, saves a flag if it
 * needs one, and then has Build write a one-object template and instantiate it. The flag is read
 * when the component is enabled, so it has to be saved before Build or before a re-enable.
 */
using Engine.Content;
using Engine.Storage;
using Game.Tests.Support;
using LevelComponent = global::Level;

namespace Game.Tests.LevelFlow;

public sealed class LevelTests
{
    /// <summary>
    /// The first number goes into _dayTime: 0 is Day, 1 is Night and 2 is Random. A saved flag
    /// exchanges the first two and leaves Random alone.
    /// </summary>
    [Theory]
    [InlineData(0, false, LevelComponent.DayTimeType.Day)]
    [InlineData(0, true, LevelComponent.DayTimeType.Night)]
    [InlineData(1, false, LevelComponent.DayTimeType.Night)]
    [InlineData(1, true, LevelComponent.DayTimeType.Day)]
    [InlineData(2, false, LevelComponent.DayTimeType.Random)]
    [InlineData(2, true, LevelComponent.DayTimeType.Random)]
    public void DayTime_SavedInvertFlag_SwapsDayAndNightOnly(int madeFor, bool savedInvert, LevelComponent.DayTimeType expected)
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();
        Prefs.SetInt("Level_7", savedInvert ? 1 : 0);

        var level = Build(content, "Level_7", madeFor, bonus: false);

        Assert.Equal(savedInvert, level.InvertLight);
        Assert.Equal(expected, level.DayTime);
    }

    [Fact]
    public void OnEnabled_NoSavedFlag_LevelStartsUninvertedAndNotCompleted()
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();

        var level = Build(content, "Level_2", madeFor: 0, bonus: true);

        Assert.False(level.InvertLight);
        Assert.False(level.IsCompleted);
        Assert.True(level.IsBonusLevel);
        Assert.Equal("Level_2", level.LightKey);
    }

    [Fact]
    public void OnEnabled_FlagChangedWhileDisabled_IsReadAgain()
    {
        using var content = new ContentFolder();
        using var host = content.NewHost();
        var level = Build(content, "Level_4", madeFor: 0, bonus: false);

        // The component reads the flag on enabling, so the change made in between shows only after
        // the second SetActive.
        level.GameObject.SetActive(false);
        Prefs.SetInt("Level_4", 1);
        level.GameObject.SetActive(true);

        Assert.True(level.InvertLight);
        Assert.Equal(LevelComponent.DayTimeType.Night, level.DayTime);
    }

    /// <summary>
    /// The name serves as template file, object name and Prefs key, so a test must save its flag
    /// under exactly this name.
    /// </summary>
    private static LevelComponent Build(ContentFolder content, string name, int madeFor, bool bonus)
    {
        var path = "Templates/" + name;
        content.Template(path, $$"""
            { "name": "{{name}}", "components": [
                { "type": "Level", "fields": { "_dayTime": {{madeFor}}, "_isBonusLevel": {{(bonus ? "true" : "false")}} } }
            ] }
            """);
        var template = Resources.Load<Template>(path) ?? throw new InvalidOperationException("The level template did not load.");
        return template.Instantiate().GetComponent<LevelComponent>()!;
    }
}
