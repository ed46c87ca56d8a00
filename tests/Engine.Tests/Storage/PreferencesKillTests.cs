/*
 * Checks how opening a store treats temporary files that saves leave beside the preferences file.
 * One test gets real leftovers by running a child process that saves in a loop and killing it; the
 * other builds the files by hand. Both then open a Preferences store on the same path and look at
 * which files remain.
 */
using System.Diagnostics;
using Engine.Logging;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Saves cut off by a kill leave temporary files; the next start removes them and the file still reads.</summary>
public sealed class PreferencesKillTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-kill-" + Guid.NewGuid().ToString("N"));

    private string PrefsPath => Path.Combine(folder, Preferences.FileName);

    [Fact]
    public void Open_AfterAWriterWasKilledMidSave_TemporaryFilesRemovedAndValuesKept()
    {
        Directory.CreateDirectory(folder);
        var left = 0;
        // A kill may land between two saves and leave nothing, so up to ten tries are made before
        // the test gives up.
        for (var attempt = 0; attempt < 10 && left == 0; attempt++)
        {
            KillWriterMidSave();
            left = Temporaries().Length;
        }

        Assert.True(left > 0, "no kill landed in the middle of a save");
        using var log = Log.Capture();

        var store = new Preferences(PrefsPath);

        Assert.Empty(Temporaries());
        Assert.True(log.Contains("Removed", LogLevel.Info));
        Assert.DoesNotContain(log.Entries, static e => e.Level == LogLevel.Error);
        // If the wait in KillWriterMidSave timed out before a first whole save, a temporary file
        // can exist without the real one.
        if (File.Exists(PrefsPath))
        {
            Assert.True(store.HasKey("round"));
        }
    }

    [Fact]
    public void Open_TemporaryFileHeldByAWriter_Kept()
    {
        Directory.CreateDirectory(folder);
        var held = Path.Combine(folder, $"{Preferences.FileName}.{Guid.NewGuid():N}{AtomicFile.TemporarySuffix}");
        var stale = Path.Combine(folder, $"{Preferences.FileName}.{Guid.NewGuid():N}{AtomicFile.TemporarySuffix}");
        // Same prefix and suffix, but "notes" stands where the others have a GUID, so it must not
        // be taken for a leftover.
        var other = Path.Combine(folder, $"{Preferences.FileName}.notes{AtomicFile.TemporarySuffix}");
        File.WriteAllText(stale, "{");
        File.WriteAllText(other, "mine");
        // FileShare.None holds the file as a writer in the middle of a save would, and the store
        // opens while it is held.
        using (new FileStream(held, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            _ = new Preferences(PrefsPath);

            Assert.True(File.Exists(held));
        }

        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(other));
    }

    public void Dispose()
    {
        // Cleanup that fails with an IOException, such as a missing folder, must not hide the
        // test's own result.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private string[] Temporaries() => Directory.GetFiles(folder, Preferences.FileName + ".*" + AtomicFile.TemporarySuffix);

    // Starts a child that saves without pause and kills it as soon as a temporary file shows; bounded in time.
    private void KillWriterMidSave()
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // Runs the assembly that holds Program under the same dotnet host, with the argument that
        // selects the endless saving and the path to save to.
        foreach (var argument in new[] { "exec", typeof(Program).Assembly.Location, Program.SavePreferencesForever, PrefsPath })
        {
            start.ArgumentList.Add(argument);
        }

        using var child = Process.Start(start)!;
        bool exitedByItself;
        try
        {
            var watch = Stopwatch.StartNew();
            // Past a first whole save, so that the file to keep exists, then into the middle of a later one.
            while (watch.Elapsed < TimeSpan.FromSeconds(20) && !child.HasExited && !(File.Exists(PrefsPath) && Temporaries().Length > 0))
            {
                Thread.SpinWait(200);
            }

            // Read before the kill, because afterwards the child has exited in either case.
            exitedByItself = child.HasExited;
        }
        finally
        {
            // Never left running, whatever went wrong above.
            child.Kill(entireProcessTree: true);
            // Waits for the process to end, so that it no longer holds or writes files when the
            // caller lists them.
            child.WaitForExit(10_000);
        }

        Assert.False(exitedByItself, $"the writer ended by itself: {child.StandardError.ReadToEnd()}");
    }
}
