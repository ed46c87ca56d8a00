/*
 * Drives the level library through its public calls and checks which list entry, and so which
 * build index, an id leads to. Each test launches the fixture with its own list, where position p
 * holds build index 100 + p, so an expected scene is 100 plus the expected position. The current
 * id lives both in the component and in Prefs; tests that relaunch check that it survives the
 * closing of one host and the start of the next.
 */
using Engine.Logging;
using Engine.Storage;

namespace Game.Tests.Level;

public sealed class LevelLibraryTests : IDisposable
{
    private readonly LevelLibraryFixture fixture = new();

    public void Dispose() => fixture.Dispose();

    [Fact]
    public void GetLevel_FreshInstall_PlaysFirstEntry()
    {
        var library = fixture.Launch().Library;

        Assert.Equal(0, library.CurrentLevelID);
        Assert.Equal(100, library.GetLevel(library.GetResultLevelID(library.CurrentLevelID)));
        Assert.Equal(100, library.GetNextLevel(out var isBonus));
        Assert.False(isBonus);
    }

    /// <summary>
    /// Ids inside the list map to themselves. Past the end the position is levels - repeatable + id
    /// % repeatable: with 50 and 20, id 50 gives 30 + 10 = 40 and id 60 gives 30 + 0 = 30. The
    /// cycle therefore does not begin at position 30 when the list runs out. The int.MaxValue row
    /// gives 30 + 7 and guards against overflow.
    /// </summary>
    [Theory]
    [InlineData(50, 20, 0, 0)]
    [InlineData(50, 20, 49, 49)]
    [InlineData(50, 20, 50, 40)]
    [InlineData(50, 20, 59, 49)]
    [InlineData(50, 20, 60, 30)]
    [InlineData(50, 20, 79, 49)]
    [InlineData(50, 20, 80, 30)]
    [InlineData(50, 20, int.MaxValue, 37)]
    [InlineData(20, 20, 20, 0)]
    [InlineData(50, 1, 50, 49)]
    [InlineData(50, 1, 1000, 49)]
    public void GetResultLevelID_PastTheEnd_CyclesOverTheLastRepeatableLevels(int levels, int repeatable, int id, int expected)
    {
        var library = fixture.Launch(levels, repeatable).Library;

        Assert.Equal(expected, library.GetResultLevelID(id));
        Assert.Equal(100 + expected, library.GetLevel(id));
    }

    [Fact]
    public void GetResultLevelID_EveryIdPastTheEnd_StepsThroughTheRepeatedLevelsInOrder()
    {
        var library = fixture.Launch(50, 20).Library;

        var positions = Enumerable.Range(60, 40).Select(library.GetResultLevelID).ToArray();

        Assert.Equal([.. Enumerable.Range(30, 20), .. Enumerable.Range(30, 20)], positions);
    }

    /// <summary>
    /// The repeat count is brought into 1 to the list length before the cycle is worked out. With 5
    /// levels a count of 20 acts as 5, so id 12 gives 12 % 5 = 2; a count of 0 or -4 acts as 1 and
    /// keeps replaying the last position, 9 of 10.
    /// </summary>
    [Theory]
    [InlineData(5, 20, 5, 0)]
    [InlineData(5, 20, 9, 4)]
    [InlineData(5, 20, 12, 2)]
    [InlineData(5, 20, 1_000_003, 3)]
    [InlineData(10, 0, 10, 9)]
    [InlineData(10, -4, 25, 9)]
    public void GetResultLevelID_RepeatCountOutsideTheList_StaysInsideTheList(int levels, int repeatable, int id, int expected)
    {
        using var log = Log.Capture();

        var library = fixture.Launch(levels, repeatable).Library;

        Assert.Equal(expected, library.GetResultLevelID(id));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("repeatable levels do not fit", StringComparison.Ordinal));
    }

    [Fact]
    public void GetLevel_EmptyList_ThrowsAndCreationLogsAnError()
    {
        // Capturing starts before Launch because the error is logged while the component is being
        // created, before any level is asked for.
        using var log = Log.Capture();

        var library = fixture.Launch(levels: 0).Library;

        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("holds no level scenes", StringComparison.Ordinal));
        Assert.Throws<InvalidOperationException>(() => library.GetLevel(0));
        Assert.Throws<InvalidOperationException>(() => library.GetNextLevel(out _));
    }

    [Fact]
    public void GetLevel_NegativeId_PlaysLevelZeroWithWarning()
    {
        var library = fixture.Launch().Library;
        using var log = Log.Capture();

        Assert.Equal(100, library.GetLevel(-3));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("-3", StringComparison.Ordinal));
    }

    [Fact]
    public void IncreaseLevelID_ThenRelaunch_RestoresTheSavedId()
    {
        fixture.Launch();
        fixture.Library.IncreaseLevelID();
        fixture.Library.IncreaseLevelID();

        Assert.Equal(2, Prefs.GetInt(LevelLibraryController.CURRENT_LEVEL_ID));
        fixture.Relaunch();

        Assert.Equal(2, fixture.Library.CurrentLevelID);
        Assert.Equal(102, fixture.Library.GetLastLevel());
    }

    /// <summary>
    /// The argument is the level just played, so the saved id is the one after it, held at zero or
    /// above: 7 gives 8, and -2 gives -1, which becomes 0.
    /// </summary>
    [Theory]
    [InlineData(7, 8)]
    [InlineData(-1, 0)]
    [InlineData(-2, 0)]
    [InlineData(-10, 0)]
    public void SetLevelID_LevelNum_SavesNumPlusOneNeverBelowZero(int levelNum, int expected)
    {
        var library = fixture.Launch().Library;

        library.SetLevelID(levelNum);

        Assert.Equal(expected, library.CurrentLevelID);
        Assert.Equal(expected, Prefs.GetInt(LevelLibraryController.CURRENT_LEVEL_ID));
    }

    [Fact]
    public void Create_SavedIdBelowZero_StartsFromLevelZero()
    {
        fixture.Launch();
        // Written straight to Prefs while the first host runs, so that closing it saves the bad id
        // for the next one to read.
        Prefs.SetInt(LevelLibraryController.CURRENT_LEVEL_ID, -4);
        fixture.Relaunch();

        Assert.Equal(0, fixture.Library.CurrentLevelID);
        Assert.Equal(100, fixture.Library.GetLastLevel());
    }

    [Fact]
    public void GetPrevLevel_StepsBackNotBelowZeroWithoutSaving()
    {
        var library = fixture.Launch().Library;
        // Saves id 1. The first step back reaches 0, the second has nowhere lower to go, and Prefs
        // must still hold 1 afterwards.
        library.SetLevelID(0);

        Assert.Equal(100, library.GetPrevLevel());
        Assert.Equal(100, library.GetPrevLevel());
        Assert.Equal(0, library.CurrentLevelID);
        Assert.Equal(1, Prefs.GetInt(LevelLibraryController.CURRENT_LEVEL_ID));
    }

    [Fact]
    public void CurrentRawLevelID_PastTheEnd_IsTheCycledPosition()
    {
        var library = fixture.Launch(50, 20).Library;

        library.SetLevelID(59);

        Assert.Equal(60, library.CurrentLevelID);
        Assert.Equal(30, library.CurrentRawLevelID);
    }
}
