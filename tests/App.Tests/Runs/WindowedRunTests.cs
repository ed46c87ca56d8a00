/*
 * Runs the program in a real window for one frame, then loads the PNG it wrote and judges the
 * picture by one pixel near the top.
 */
using System.Text.RegularExpressions;
using App.Tests.Support;
using Raylib_cs;

namespace App.Tests.Runs;

public sealed partial class WindowedRunTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [DisplayFact]
    public void Screenshot_FirstFrame_ShowsTheSceneAndTheRunPrintsNoMarkup()
    {
        var path = temp["first.png"];
        // ProgramRun strips DISPLAY from the child's environment, so the test's own value has to
        // be handed back.
        var run = ProgramRun.Start(
            ["--screenshot", path, "--frames", "1"],
            new Dictionary<string, string?> { ["DISPLAY"] = Environment.GetEnvironmentVariable("DISPLAY"), ["XDG_DATA_HOME"] = temp["data"] });

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
        Assert.DoesNotMatch(Markup(), run.Output + run.Errors);
        // The image's pixels are native memory that the garbage collector does not free, hence the
        // finally.
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"no picture at {path}");

            // The boot scene's sky fills the top rows; an empty first frame would be black.
            var sky = Raylib.GetImageColor(image, image.Width / 2, 2);
            // Black fails the brightness test, and white or grey fails because blue must exceed
            // red.
            Assert.True(sky.B > 150 && sky.B > sky.R, $"top row is ({sky.R}, {sky.G}, {sky.B}), not sky");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    [GeneratedRegex("</?(b|i|color|size)[=>]")]
    private static partial Regex Markup();
}
