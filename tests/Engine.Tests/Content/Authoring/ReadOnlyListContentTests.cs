/*
 * Checks that members typed as read-only list interfaces, fields and a property alike, are filled
 * from JSON lists, and that a faulty element or a value that is no list is logged.
 */
using Engine.Logging;

namespace Engine.Tests.Content.Authoring;

/// <summary>Members typed as read-only list interfaces are read from JSON lists.</summary>
public sealed class ReadOnlyListContentTests
{
    [Fact]
    public void Load_ReadOnlyListMembers_ReadAsLists()
    {
        using var host = ContentHost.Create("Authoring");
        var scene = ContentHost.Load(host, "Authoring");

        var board = ContentHost.RootNamed(scene, "Laps").GetComponent<LapBoard>()!;

        Assert.Equal([3, 1, 2], board.laps!);
        Assert.Equal(["Ada", "Bo"], board.riders!);
        Assert.Equal([1.5f, 2f], board.Splits!);
    }

    [Fact]
    public void Load_FaultyListMembers_ElementKeepsItsPlaceAndNonListLogged()
    {
        using var host = ContentHost.Create("AuthoringFaults");
        using var log = Log.Capture();
        var scene = ContentHost.Load(host, "AuthoringFaults");

        var board = ContentHost.RootNamed(scene, "Laps").GetComponent<LapBoard>()!;

        // The unreadable "two" becomes 0 at index 1, so the lap after it keeps its position.
        Assert.Equal([3, 0, 1], board.laps!);
        // A lone string is neither wrapped into a one-element list nor read as a sequence of
        // characters; the member stays null.
        Assert.Null(board.riders);
        Assert.Null(board.Splits);
        Assert.True(log.Contains("LapBoard on 'Laps': $.laps[1]: expected a whole number, found the string \"two\".", LogLevel.Error), string.Join("\n", log.Messages));
        Assert.True(log.Contains("LapBoard on 'Laps': $.riders: expected an array, found the string \"Ada\".", LogLevel.Error), string.Join("\n", log.Messages));
    }
}
