/*
 * Starts the program with screenshot paths it must refuse, and with one it accepts but never gets
 * to write. Refusal gives exit code 4 even though no display is available, which shows that the
 * path is checked before a window is tried; an accepted path goes on to exit code 3.
 */
using App.Tests.Support;

namespace App.Tests.Runs;

/// <summary>A screenshot that cannot be written stops the run before it starts, with one line and exit code 4.</summary>
public sealed class ScreenshotFailureTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// {0} in a cause stands for the temporary folder, whose path is known only at run time and is
    /// filled in by string.Format.
    /// </summary>
    [Theory]
    [InlineData("missing/deeper/shot.png", "the folder {0}/missing/deeper does not exist")]
    [InlineData("shot.jpg", "only PNG is written, so the name must end in .png")]
    [InlineData("shot", "only PNG is written, so the name must end in .png")]
    [InlineData("taken.png", "it is a folder")]
    [InlineData("plain-file/shot.png", "{0}/plain-file is a file, not a folder")]
    [InlineData("/proc/shot.png", "files cannot be made in /proc")]
    public void Screenshot_CannotBeWritten_ExitsWithOneLineNamingTheFileAndTheCause(string file, string cause)
    {
        // Both obstacles exist for each case. This folder's name ends in .png, so it passes the
        // name check and fails only for being a folder.
        Directory.CreateDirectory(temp["taken.png"]);
        File.WriteAllText(temp["plain-file"], "not a folder");
        // Path.Combine drops the first part when the second is rooted, so /proc/shot.png stays as
        // it is.
        var path = temp[file];

        var run = ProgramRun.Start(["--screenshot", path, "--frames", "1"]);

        Assert.Equal(4, run.ExitCode);
        Assert.Equal([$"Motorway cannot write the screenshot {path}: {string.Format(null, cause, temp.Path)}."], run.ErrorLines);
        Assert.Empty(run.Output);
    }

    [Fact]
    public void Screenshot_InFoldersThatDoNotExist_MakesNoFolder()
    {
        var run = ProgramRun.Start(["--screenshot", temp["missing/deeper/shot.png"]]);

        Assert.Equal(4, run.ExitCode);
        Assert.False(Directory.Exists(temp["missing"]));
        Assert.Empty(Directory.GetFileSystemEntries(temp.Path));
    }

    [Fact]
    public void Screenshot_OverAnExistingPicture_LeavesItUntouchedWhenTheRunCannotStart()
    {
        // The check passes, then the run stops for want of a display: the old picture must survive.
        var path = temp["old.png"];
        File.WriteAllBytes(path, [1, 2, 3]);

        // The saves folder goes inside the temporary folder, which is why "data" is expected in
        // the listing below.
        var run = ProgramRun.Start(["--screenshot", path], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp["data"] });

        Assert.Equal(3, run.ExitCode);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        Assert.Equal(["data", "old.png"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }
}
