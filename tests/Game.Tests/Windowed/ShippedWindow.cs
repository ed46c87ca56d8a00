using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Windowed;

/// <summary>
/// Windows over the shipped content for one screenshot test: owns a throw-away folder for the hosts' data and
/// the pictures, keeps the pictures in the folder MOTORWAY_SHOTS names instead when a run asks to look at them,
/// and leaves no game statics behind.
/// </summary>
internal sealed class ShippedWindow : IDisposable
{
    /// <summary>Game time of a frame for the tests that picture set moments: on a busy machine long real frames would move them.</summary>
    public const double FixedFrame = 1d / 60d;

    private readonly string folder;

    public ShippedWindow(string name)
    {
        folder = Path.Combine(Path.GetTempPath(), name + "-shot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    /// <summary>Where the picture <paramref name="fileName"/> goes: the kept folder when the run names one, otherwise this test's folder.</summary>
    public string ShotPath(string fileName)
    {
        var keep = Environment.GetEnvironmentVariable("MOTORWAY_SHOTS");
        var dir = string.IsNullOrEmpty(keep) ? folder : keep;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, fileName);
    }

    /// <summary>
    /// A 1280x720 window over the shipped content, not started, with <paramref name="savedInts"/> already saved in its
    /// data folder <paramref name="data"/> (a fresh name for each host of a test that wants a fresh save).
    /// </summary>
    public WindowedHost Open(IReadOnlyDictionary<string, int>? savedInts = null, double? fixedFrameLength = null, string data = "data")
    {
        GameRig.ResetStatics();
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, data),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        });
        host.FixedFrameLength = fixedFrameLength;
        foreach (var (key, value) in savedInts ?? new Dictionary<string, int>())
        {
            Prefs.SetInt(key, value);
        }

        return host;
    }

    /// <summary>Starts <paramref name="host"/> and runs it until its first level stands and the boot scene is gone, then ten frames more.</summary>
    public static void StartToFirstLevel(WindowedHost host)
    {
        host.Start();
        RunUntil(host, () => Objects.FindFirst<LevelController>()?.CurrentLevel is not null && !host.Scenes.IsLoaded(0), 900, "the first level");
        host.Run(10);
    }

    public static void RunUntil(WindowedHost host, Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.Run(1);
        }

        Assert.True(condition(), $"{what} did not come within {maxFrames} frames");
    }

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
