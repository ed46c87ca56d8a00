using System.Text.RegularExpressions;
using App.Tests.Support;

namespace App.Tests.Runs;

public sealed partial class HeadlessRunTests
{
    [Fact]
    public void Headless_ShippedContent_StartsWithoutWarningsAndReportsOnlyTheModulesNotInThisBuild()
    {
        var run = ProgramRun.Start(["--headless", "--frames", "10"]);

        Assert.Equal(0, run.ExitCode);

        // Every class the manifest names resolves and the window service finds its root canvases, so nothing
        // warns; what is left are the lookups of the online modules that are not built yet.
        Assert.All(run.ErrorLines, line => Assert.Matches(MissingOnlineModule(), line));
    }

    [Fact]
    public void Headless_Frames_EndsWithOneClosingLineAndShowsNoMarkup()
    {
        var run = ProgramRun.Start(["--headless", "--frames", "30"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(ClosingLine(), run.OutputLines[^1]);
        Assert.Single(run.OutputLines, line => line.StartsWith("Motorway: headless run done", StringComparison.Ordinal));
        Assert.DoesNotMatch(Markup(), run.Output + run.Errors);
        Assert.DoesNotContain("\u001b[", run.Output + run.Errors, StringComparison.Ordinal);
    }

    [GeneratedRegex(@"^Motorway: headless run done: 30 frames, 0\.50 s of game time, \d+\.\d\d s wall time$")]
    private static partial Regex ClosingLine();

    [GeneratedRegex(@"^\[ERROR\] Cannot get module (IProgressTracker|ICloudAuthentication)! Not ready yet\.")]
    private static partial Regex MissingOnlineModule();

    [GeneratedRegex("</?(b|i|color|size)[=>]")]
    private static partial Regex Markup();
}
