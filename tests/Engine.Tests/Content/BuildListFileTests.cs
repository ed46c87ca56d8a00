/*
 * Checks how BuildListFile.Read turns Scenes/BuildList.json under a root folder into scene
 * entries. Each test case gets its own temporary folder, made by the constructor and deleted by
 * Dispose, because xUnit creates a new instance per case. The tests write the file first and start
 * the log capture just before reading, so the captured entries come from the read.
 */
using Engine.Content;
using Engine.Logging;

namespace Engine.Tests.Content;

public sealed class BuildListFileTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "buildlist-" + Guid.NewGuid().ToString("N"));

    public BuildListFileTests() => Directory.CreateDirectory(Path.Combine(root, "Scenes"));

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Fact]
    public void Read_GivesEntriesInOrder_AndSkipsBadOnesWithALogLine()
    {
        // Comments and the trailing comma must be accepted too. Entries count from zero, so 'entry
        // 1' in the log is Game.
        Write("""
            [
              {"name": "Boot", "path": "Scenes/Boot"},
              {"name": "Game"},                          // no path
              {"name": "Boot", "path": "Scenes/Again"},  // repeated name
              {"name": "Level1", "path": "Scenes/Level1"},
            ]
            """);
        using var log = Log.Capture();

        var list = BuildListFile.Read(root);

        Assert.Equal(["Boot", "Level1"], list.Select(e => e.Name));
        Assert.Equal("Scenes/Level1", list[1].Path);
        Assert.True(log.Contains("entry 1 needs", LogLevel.Error));
        Assert.True(log.Contains("repeats the scene name 'Boot'", LogLevel.Error));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{\"name\": \"not an array\"}")]
    [InlineData("[ {\"name\": ")]
    public void Read_MissingOrBrokenFile_GivesEmptyListAndLogs(string? text)
    {
        // Null leaves the Scenes folder without the file.
        if (text is not null)
        {
            Write(text);
        }

        using var log = Log.Capture();

        Assert.Empty(BuildListFile.Read(root));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    private void Write(string text) => File.WriteAllText(Path.Combine(root, "Scenes", "BuildList.json"), text);
}
