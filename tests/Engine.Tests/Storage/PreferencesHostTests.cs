/*
 * Checks the link between Prefs, the current HeadlessHost and the file in its data folder. Each
 * test starts a host, changes a value through Prefs and triggers one host event: dispose, pause or
 * quit. The result is then read by a second host or by a separate store, so it must have come from
 * disk.
 */
using Engine.Hosting;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>The store as the game reaches it: through the current host, saved by the host's own events.</summary>
public sealed class PreferencesHostTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "prefs-host-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Hosts made by one test share its folder, so a later host finds what an earlier one saved.
    /// </summary>
    private HeadlessHost NewHost() => new(new HostOptions { DataFolder = folder });

    [Fact]
    public void Prefs_CurrentHost_IsTheHostsStoreInItsDataFolder()
    {
        using var host = NewHost();

        Prefs.SetInt("x", 1);

        Assert.Same(host.Preferences, Prefs.Store);
        Assert.Equal(Path.Combine(folder, Preferences.FileName), host.Preferences.FilePath);
        Assert.Equal(1, host.Preferences.GetInt("x"));
    }

    [Fact]
    public void Dispose_UnsavedChanges_WrittenForNextHost()
    {
        // The block disposes the first host before the next one opens the same file.
        using (NewHost())
        {
            Prefs.SetString("current_skin", "red");
        }

        using var next = NewHost();
        Assert.Equal("red", Prefs.GetString("current_skin"));
    }

    [Fact]
    public void SetApplicationPaused_UnsavedChanges_WrittenAtOnce()
    {
        using var host = NewHost();
        Prefs.SetInt("IsSoundOn", 0);

        host.SetApplicationPaused(true);

        // The fallback is 1, so a result of 0 can come from the saved value and not from a missing
        // key.
        Assert.Equal(0, new Preferences(host.Preferences.FilePath).GetInt("IsSoundOn", 1));
    }

    [Fact]
    public void RequestQuit_UnsavedChanges_WrittenAtOnce()
    {
        using var host = NewHost();
        Prefs.SetFloat("volume_MusicVolume", -80f);

        host.RequestQuit();

        Assert.Equal(-80f, new Preferences(host.Preferences.FilePath).GetFloat("volume_MusicVolume"));
    }
}
