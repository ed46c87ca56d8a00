/*
 * Runs the built program as a separate process and checks how it answers its command line: bad
 * arguments give exit code 2 with the reason and then the usage on standard error, while help
 * gives 0 and writes to standard output only.
 */
using App.Tests.Support;

namespace App.Tests.Runs;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--screenshot", "--screenshot needs a file name")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--fast", "unknown argument '--fast'")]
    public void Start_BadCommandLine_ExitsTwoWithTheReasonAndTheUsage(string commandLine, string reason)
    {
        // Splitting at spaces turns "--frames 0" into two arguments, so no case here can hold an
        // argument with a space in it.
        var run = ProgramRun.Start(commandLine.Split(' '));

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith("Motorway: " + reason, run.ErrorLines[0], StringComparison.Ordinal);
        Assert.StartsWith("usage: Motorway", run.ErrorLines[1], StringComparison.Ordinal);
    }

    [Fact]
    public void Help_SaysTheFormatWrittenAndTheExitCodes()
    {
        var run = ProgramRun.Start(["--help"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("PNG", run.Output, StringComparison.Ordinal);
        Assert.Contains("4 screenshot not written", run.Output, StringComparison.Ordinal);
        Assert.Contains("5 saves folder unusable", run.Output, StringComparison.Ordinal);
        Assert.Empty(run.Errors);
    }
}
