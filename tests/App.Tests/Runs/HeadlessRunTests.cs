using System.Text.RegularExpressions;
using App.Tests.Support;

namespace App.Tests.Runs;

public sealed partial class HeadlessRunTests
{
    [Fact]
    public void Headless_ShippedContent_EveryClassTheManifestNamesResolves()
    {
        var run = ProgramRun.Start(["--headless", "--frames", "2"]);

        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("names the unknown class", run.Errors, StringComparison.Ordinal);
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

    [GeneratedRegex("</?(b|i|color|size)[=>]")]
    private static partial Regex Markup();
}
