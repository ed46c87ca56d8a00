/*
 * Checks when changes made through Prefs reach the file while a HeadlessHost steps its frames.
 * Each test creates the host first, because Prefs works on the current host's store, then steps it
 * and reads the file back through OnDisk. The temporary folder has a fresh name per test instance,
 * so runs don't share a file.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Changed preferences reach the disk while frames run, at most once a second.</summary>
public sealed class PreferenceFlushTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-flush-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private string FilePath => Path.Combine(folder, Preferences.FileName);

    /// <summary>
    /// Gives null both when there is no file and when the file lacks the key.
    /// </summary>
    private int? OnDisk(string key)
    {
        if (!File.Exists(FilePath))
        {
            return null;
        }

        // Opening a store can move or rewrite its file, so the check opens a copy and leaves the
        // host's file alone.
        var copy = FilePath + ".read";
        File.Copy(FilePath, copy, overwrite: true);
        using var store = new Preferences(copy);
        return store.HasKey(key) ? store.GetInt(key) : null;
    }

    [Fact]
    public void Change_IsOnDiskAtTheEndOfItsFrame()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder });
        Prefs.SetInt("current_level_id", 1);
        Assert.Null(OnDisk("current_level_id"));
        host.Step();
        Assert.Equal(1, OnDisk("current_level_id"));
        Assert.False(host.Preferences.HasUnsavedChanges);
    }

    [Fact]
    public void ChangesEveryFrame_AreWrittenAtMostOncePerSecond_AndNoneIsLostAfterASecond()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder });
        for (var frame = 1; frame <= 180; frame++)
        {
            Prefs.SetInt("coins", frame);
            host.Step(1f / 60f);
        }

        var flush = host.GetSystem<PreferenceFlush>()!;
        // 180 frames of 1/60 s make 3 s: one write a second gives 3, and one more fits at the
        // edge.
        Assert.InRange(flush.FlushCount, 3, 4);

        // The last change waits for the next allowed write, never longer than a second.
        host.StepSeconds(1.05f);
        Assert.Equal(180, OnDisk("coins"));
    }

    [Fact]
    public void NothingChanged_NothingIsWritten()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = folder });
        // Reading a missing key must not count as a change.
        _ = Prefs.GetInt("x");
        host.StepSeconds(3f);
        Assert.False(File.Exists(FilePath));
        Assert.Equal(0, host.GetSystem<PreferenceFlush>()!.FlushCount);
    }
}
