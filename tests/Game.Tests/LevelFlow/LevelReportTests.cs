/*
 * Checks which level numbers get reported, with values on both sides of each change of step: 31 is
 * the first one skipped, and 105 fails although it divides by five.
 */
namespace Game.Tests.LevelFlow;

public sealed class LevelReportTests
{
    [Theory]
    [InlineData(0, true)]
    [InlineData(29, true)]
    [InlineData(30, true)]
    [InlineData(31, false)]
    [InlineData(35, true)]
    [InlineData(36, false)]
    [InlineData(100, true)]
    [InlineData(105, false)]
    [InlineData(110, true)]
    [InlineData(115, false)]
    public void IsReportedLevel_EveryLevelTo30_ThenEveryFifthTo100_ThenEveryTenth(int levelNum, bool reported) =>
        Assert.Equal(reported, LevelController.IsReportedLevel(levelNum));
}
