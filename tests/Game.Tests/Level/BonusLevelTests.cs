/*
 * Checks when bonus levels are inserted between regular ones and which bonus level is played.
 * LevelLibraryFixture launches both controllers; in the expected numbers a regular level is 100
 * plus its id and a bonus level is 900 plus its position in the list. The last bonus id and the
 * bonus counter are kept in Prefs, so Relaunch is used to show that they survive a new start.
 * Further tests cover random picks, an empty bonus list and a missing bonus component.
 */
using Engine.Logging;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Level;

public sealed class BonusLevelTests : IDisposable
{
    private readonly LevelLibraryFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void GetNextLevel_AfterFinishingLevelId4_PlaysBonusThenTheRegularLevelOfTheSameId()
    {
        var library = fixture.Launch().Library;
        // Setting 3 makes 4 the current id, which is why the first level is 104.
        library.SetLevelID(3);

        Assert.Equal(104, library.GetNextLevel(out var firstIsBonus));
        library.IncreaseLevelID();
        var bonus = library.GetNextLevel(out var secondIsBonus);
        // The id has not changed, but its bonus was already granted, so the same request now gives
        // the regular level.
        var regular = library.GetNextLevel(out var thirdIsBonus);

        Assert.False(firstIsBonus);
        Assert.True(secondIsBonus);
        Assert.Equal(901, bonus);
        Assert.False(thirdIsBonus);
        Assert.Equal(105, regular);
        Assert.Equal(5, library.CurrentLevelID);
    }

    [Fact]
    public void GetNextLevel_PlayingThroughWithDefaults_PlaysABonusLevelBeforeEveryFifthId()
    {
        var library = fixture.Launch().Library;
        var bonusIds = new List<int>();

        for (var i = 0; i < 32; i++)
        {
            library.GetNextLevel(out var isBonus);
            if (isBonus)
            {
                bonusIds.Add(library.CurrentLevelID);
                // Takes the regular level that follows the bonus under the same id; only then does
                // the id move on.
                library.GetNextLevel(out _);
            }

            library.IncreaseLevelID();
        }

        Assert.Equal([5, 10, 15, 20, 25, 30], bonusIds);
    }

    /// <summary>
    /// With start 3 and offset 2, the ids are 3, 5, 7 and 9. Start 0 with offset 4 gives 4 and 8
    /// but not id 0 itself, and an offset of 0 makes each id from the start onward due instead of
    /// dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(3, 2, new[] { 3, 5, 7, 9 })]
    [InlineData(0, 4, new[] { 4, 8 })]
    [InlineData(2, 0, new[] { 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void CanSpawnBonusLevel_StartAndOffset_AnswersTrueOnTheirIds(int startFrom, int offset, int[] expected)
    {
        var bonus = fixture.Launch(startFrom: startFrom, offset: offset).Bonus!;

        var due = Enumerable.Range(0, 10).Where(bonus.CanSpawnBonusLevel).ToArray();

        Assert.Equal(expected, due);
    }

    /// <summary>
    /// A positive answer has a side effect: it saves the id under LAST_ID, so asking again is not a
    /// harmless query. The saved value also blocks the same id after a relaunch.
    /// </summary>
    [Fact]
    public void CanSpawnBonusLevel_SameIdTwice_AnswersTrueAtMostOnceAlsoAfterRelaunch()
    {
        fixture.Launch();

        Assert.True(fixture.Bonus!.CanSpawnBonusLevel(10));
        Assert.False(fixture.Bonus.CanSpawnBonusLevel(10));
        Assert.Equal(10, Prefs.GetInt(BonusLevelLibraryController.LAST_ID));
        fixture.Relaunch();

        Assert.False(fixture.Bonus!.CanSpawnBonusLevel(10));
    }

    /// <summary>
    /// The counter goes up before the pick and is taken modulo the list length. Counters 1, 2, 3
    /// and 4 with three entries give positions 1, 2, 0 and 1, so the first entry is not the first
    /// one played.
    /// </summary>
    [Fact]
    public void LoadNextLevel_SequentialWithThreeEntries_PlaysPositions1201AndRemembersTheCounter()
    {
        fixture.Launch(bonusLevels: 3);
        var first = new[] { fixture.Bonus!.LoadNextLevel(), fixture.Bonus.LoadNextLevel() };
        fixture.Relaunch();

        var later = new[] { fixture.Bonus!.LoadNextLevel(), fixture.Bonus.LoadNextLevel() };

        Assert.Equal([901, 902], first);
        Assert.Equal([900, 901], later);
        Assert.Equal(4, Prefs.GetInt(BonusLevelLibraryController.CURRENT_BONUS_LEVEL_ID));
    }

    [Fact]
    public void LoadNextLevel_SingleEntry_AlwaysPlaysIt()
    {
        var bonus = fixture.Launch(bonusLevels: 1).Bonus!;

        Assert.Equal([900, 900, 900], new[] { bonus.LoadNextLevel(), bonus.LoadNextLevel(), bonus.LoadNextLevel() });
    }

    [Fact]
    public void LoadNextLevel_Random_PicksUniformEntriesAndLeavesTheCounterAlone()
    {
        fixture.Launch(bonusLevels: 3, random: true);
        // The scripted indices replace chance, and the draw count shows that each load uses
        // exactly one. The sequential counter must not even be created in this mode.
        var random = fixture.Host.AddSystem(new ScriptedRandom().Indices(2, 0, 2));

        var picks = new[] { fixture.Bonus!.LoadNextLevel(), fixture.Bonus.LoadNextLevel(), fixture.Bonus.LoadNextLevel() };

        Assert.Equal([902, 900, 902], picks);
        Assert.Equal(3, random.Draws);
        Assert.False(Prefs.HasKey(BonusLevelLibraryController.CURRENT_BONUS_LEVEL_ID));
    }

    /// <summary>
    /// The counter goes from -8 to -7. The C# remainder of -7 by 3 is -1, which is no valid index,
    /// so it has to be wrapped to 2, giving 902.
    /// </summary>
    [Fact]
    public void LoadNextLevel_SavedCounterBelowZero_StillPicksAnEntry()
    {
        fixture.Launch(bonusLevels: 3);
        Prefs.SetInt(BonusLevelLibraryController.CURRENT_BONUS_LEVEL_ID, -8);
        fixture.Relaunch();

        Assert.Equal(902, fixture.Bonus!.LoadNextLevel());
    }

    [Fact]
    public void EmptyBonusList_NeverDueNothingSavedAndDirectRequestsAreSafe()
    {
        fixture.Launch(bonusLevels: 0);
        var library = fixture.Library;
        // This leads to id 5, which would be due under the default settings; only the empty list
        // prevents the bonus.
        library.SetLevelID(4);

        Assert.Equal(105, library.GetNextLevel(out var isBonus));
        Assert.False(isBonus);
        Assert.False(Prefs.HasKey(BonusLevelLibraryController.LAST_ID));
        Assert.Throws<InvalidOperationException>(() => fixture.Bonus!.LoadNextLevel());
        using var log = Log.Capture();
        // Unlike LoadNextLevel, which throws, a bonus request through the library falls back to
        // the regular level and logs a warning.
        Assert.Equal(103, library.GetLevel(3, bNeedBonus: true));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no bonus levels", StringComparison.Ordinal));
    }

    /// <summary>
    /// When a bonus is requested, the id does not choose the entry: the first pick is position 1,
    /// giving 901, although 3 was passed.
    /// </summary>
    [Fact]
    public void GetLevel_BonusRequested_TakesTheNextBonusLevel()
    {
        var library = fixture.Launch(bonusLevels: 3).Library;

        Assert.Equal(901, library.GetLevel(3, bNeedBonus: true));
        Assert.Equal(103, library.GetLevel(3, bNeedBonus: false));
    }

    [Fact]
    public void GetNextLevel_NoBonusComponent_PlaysRegularLevelsAndWarnsOnce()
    {
        // Capture starts before the launch so that a warning logged during startup is counted as
        // well; Assert.Single then demands exactly one.
        using var log = Log.Capture();
        var library = fixture.Launch(withBonus: false).Library;
        library.SetLevelID(4);

        Assert.Equal(105, library.GetNextLevel(out var isBonus));
        Assert.False(isBonus);
        Assert.Single(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(nameof(BonusLevelLibraryController), StringComparison.Ordinal));
    }

    /// <summary>
    /// Negative ids wrap from the end of the list: -1 becomes 2 and -3 becomes 0, while 4 becomes
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(-1, 2)]
    [InlineData(-3, 0)]
    public void GetResultLevelID_Bonus_IsIdModuloLengthInsideTheList(int id, int expected)
    {
        var bonus = fixture.Launch(bonusLevels: 3).Bonus!;

        Assert.Equal(expected, bonus.GetResultLevelID(id));
    }
}
