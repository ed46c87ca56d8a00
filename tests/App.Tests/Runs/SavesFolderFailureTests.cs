/*
 * Points XDG_DATA_HOME into a temporary folder, so that the program's saves folder is the motorway
 * entry below it, and then starts the program with a file in the way or with nothing there. Exit
 * code 5 marks a folder that cannot be made; code 3 marks a run that got past that step and found
 * no display.
 */
using App.Tests.Support;

namespace App.Tests.Runs;

/// <summary>A saves folder that cannot be made stops the program with one line and exit code 5, touching nothing.</summary>
public sealed class SavesFolderFailureTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Start_FileInPlaceOfTheSavesFolder_ExitsWithOneLineAndLeavesTheFile()
    {
        File.WriteAllText(temp["motorway"], "saved bytes");
        // Taken before the run, so that even rewriting the same bytes would show as a changed
        // time.
        var written = File.GetLastWriteTimeUtc(temp["motorway"]);

        var run = ProgramRun.Start([], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp.Path });

        Assert.Equal(5, run.ExitCode);
        Assert.Equal([$"Motorway cannot use its saves folder {temp["motorway"]}: a file of that name is in its place."], run.ErrorLines);
        Assert.Equal("saved bytes", File.ReadAllText(temp["motorway"]));
        Assert.Equal(written, File.GetLastWriteTimeUtc(temp["motorway"]));
        Assert.Equal(["motorway"], Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void Start_FileWhereAParentFolderShouldBe_NamesThatFile()
    {
        File.WriteAllText(temp["data"], "not a folder");

        // The obstacle sits two levels above the saves folder: the message must give the full path
        // wanted and also the ancestor that blocks it.
        var run = ProgramRun.Start([], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp["data/deeper"] });

        Assert.Equal(5, run.ExitCode);
        Assert.Equal([$"Motorway cannot use its saves folder {temp["data/deeper/motorway"]}: {temp["data"]} is a file, not a folder."], run.ErrorLines);
        Assert.Equal("not a folder", File.ReadAllText(temp["data"]));
    }

    [Fact]
    public void Start_SavesFolderMissing_MakesItBeforeLookingForAWindow()
    {
        var run = ProgramRun.Start([], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = temp["fresh"] });

        // ProgramRun removes DISPLAY unless it is given, so the run ends at the window, after the
        // folder was made.
        Assert.Equal(3, run.ExitCode);
        Assert.True(Directory.Exists(temp["fresh/motorway"]));
        Assert.Empty(Directory.GetFileSystemEntries(temp["fresh/motorway"]));
        Assert.Contains("cannot open a window", Assert.Single(run.ErrorLines), StringComparison.Ordinal);
    }
}
