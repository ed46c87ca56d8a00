/*
 * Puts the preferences file through failed writes, stray temporary files, corrupt content and an
 * unwritable path. The rule under test is that opening a store doesn't throw: what reads is kept,
 * and a file that doesn't fully read is set aside unchanged under a ".corrupt-" name and logged as
 * an error. Tests write the bad content directly, then open a store on it. Log capture starts
 * before the step whose messages are checked.
 */
using System.Text;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PreferencesRobustnessTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-robust-" + Guid.NewGuid().ToString("N"));

    public PreferencesRobustnessTests() => Directory.CreateDirectory(folder);

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void AtomicWrite_ThrowsAfterPartialWrite_OldFileSurvivesAndLoads()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("current_level_id", 12);
        prefs.SetString("current_skin", "blue");
        prefs.Save();

        // The callback writes half a document and then throws; the exception must reach the caller
        // while the file from the earlier save stays as it was.
        var crash = Assert.Throws<IOException>(() => AtomicFile.Write(FilePath, stream =>
        {
            stream.Write(Encoding.UTF8.GetBytes("{\"version\":1,\"int\":{\"current_lev"));
            throw new IOException("power lost");
        }));

        Assert.Equal("power lost", crash.Message);
        Assert.False(File.Exists(FilePath + AtomicFile.TemporarySuffix));
        var reloaded = new Preferences(FilePath);
        Assert.Equal(12, reloaded.GetInt("current_level_id"));
        Assert.Equal("blue", reloaded.GetString("current_skin"));
    }

    [Fact]
    public void Load_StrayTemporaryFileFromCrash_IgnoredAndOverwrittenBySave()
    {
        var prefs = new Preferences(FilePath);
        prefs.SetInt("a", 1);
        prefs.Save();
        // The leftover holds cut-off JSON, so a store that read it in place of the real file would
        // not find 1.
        File.WriteAllText(FilePath + AtomicFile.TemporarySuffix, "{\"version\":1,\"int\":{\"a\":");

        var reloaded = new Preferences(FilePath);
        Assert.Equal(1, reloaded.GetInt("a"));
        reloaded.SetInt("a", 2);
        Assert.True(reloaded.Save());
        Assert.Equal(2, new Preferences(FilePath).GetInt("a"));
    }

    /// <summary>
    /// The rows range from broken JSON to valid JSON with nothing usable in it, such as an array at
    /// the top or 1.5 as an int. With no value to keep, all of them leave an empty store.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"a\":")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"a\":\"text\"}}")]
    [InlineData("{\"int\":{\"a\":1.5}}")]
    [InlineData("{\"string\":{\"a\":null}}")]
    [InlineData("")]
    public void Load_CorruptFile_KeptAsideLoggedAndDefaults(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var prefs = new Preferences(FilePath);

        Assert.Equal(0, prefs.Count);
        // The bad file is moved, not copied, so the path is free for the next save.
        Assert.False(File.Exists(FilePath));
        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.Contains("is corrupt", LogLevel.Error));
        Assert.True(log.Contains(aside, LogLevel.Error));
    }

    /// <summary>
    /// Each row holds three good values beside bad ones: text as an int, 99999999999 above the int
    /// limit of 2147483647, null as a string, or lone surrogates in a value and a key.
    /// </summary>
    [Theory]
    [InlineData("{\"version\":1,\"int\":{\"a\":1,\"bad\":\"text\",\"b\":2},\"string\":{\"s\":\"kept\"}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1,\"b\":2,\"big\":99999999999},\"string\":{\"s\":\"kept\",\"n\":null}}")]
    [InlineData("{\"version\":1,\"int\":{\"a\":1,\"b\":2},\"string\":{\"s\":\"kept\",\"half\":\"\\ud800\",\"\\udc00\":\"x\"}}")]
    public void Load_SomeValuesDoNotRead_OthersKeptFileKeptAsideAndRewritten(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();

        var prefs = new Preferences(FilePath);

        Assert.Equal((1, 2, "kept"), (prefs.GetInt("a"), prefs.GetInt("b"), prefs.GetString("s")));
        Assert.Equal(3, prefs.Count);
        var aside = Assert.Single(Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(log.Contains("do not read", LogLevel.Error));
        // No Save was called, so finding three values here shows that opening had already
        // rewritten the file with what it could read.
        var reopened = new Preferences(FilePath);
        Assert.Equal(3, reopened.Count);
        Assert.Equal("kept", reopened.GetString("s"));
    }

    [Fact]
    public void Load_CorruptTwice_SecondCopyDoesNotReplaceFirst()
    {
        File.WriteAllText(FilePath, "first");
        _ = new Preferences(FilePath);
        File.WriteAllText(FilePath, "second");
        // The first copy is already there, so the second must get another name or "first" would be
        // lost.
        _ = new Preferences(FilePath);

        // Sorted, because the order in which the folder lists its files is not guaranteed.
        var kept = Directory.GetFiles(folder, Preferences.FileName + ".corrupt-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public void Save_FolderNotWritable_LoggedReturnsFalseKeepsValues()
    {
        // A file where the folder should be makes the write fail the same way for root and other users.
        var blocked = Path.Combine(folder, "blocked");
        File.WriteAllText(blocked, "x");
        // Opening a store below a path that is a file must work too; the failure shows up at Save.
        var prefs = new Preferences(Path.Combine(blocked, Preferences.FileName));
        prefs.SetInt("a", 3);
        using var log = Log.Capture();

        Assert.False(prefs.Save());

        Assert.True(log.Contains("could not be saved", LogLevel.Error));
        Assert.Equal(3, prefs.GetInt("a"));
        // The change stays marked as unsaved, so a later save can try again.
        Assert.True(prefs.HasUnsavedChanges);
    }
}
