using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;

namespace Game.Tests.Windowed;

/// <summary>
/// The level's landmarks in the window: Level_01's finish gate as the bike rides up to it and the confetti
/// just after the line, and Level_03's billboard seen from the lane it stands in.
/// </summary>
public sealed class FinishAndBillboardScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "finish-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Where the pictures are kept for a look, when the run asks for it; otherwise in a folder removed afterwards.</summary>
    private string ShotPath(string name)
    {
        var keep = Environment.GetEnvironmentVariable("MOTORWAY_SHOTS");
        var dir = string.IsNullOrEmpty(keep) ? folder : keep;
        Directory.CreateDirectory(dir);
        return Path.Combine(dir, name);
    }

    [DisplayFact]
    public void Screenshots_FinishGateAhead_ThenConfettiAfterTheLine()
    {
        var gate = ShotPath("finish-gate.png");
        var confetti = ShotPath("finish-confetti.png");
        int particles;
        using (var host = OpenWindow(levelIndex: 0))
        {
            var bike = StartRideAt(host, new Vector3(-2f, 0f, 262f));
            RunUntil(host, () => bike.Transform.Position.Z > 276f, 600, "the bike near the finish");
            host.Run(new CaptureRequest(gate, 1));
            var levels = Objects.FindFirst<LevelController>()!;
            RunUntil(host, () => levels.CurrentLevel!.IsCompleted, 600, "the finish");
            host.Run(new CaptureRequest(confetti, 30));
            particles = Objects.FindAll<ParticleEffect>().Where(p => p.GameObject.Name == "Confetti").Sum(p => p.ParticleCount);
        }

        Assert.True(particles > 20, $"only {particles} confetti particles half a second after the line");
    }

    [DisplayFact]
    public void Screenshot_BillboardInTheLaneAhead()
    {
        var path = ShotPath("billboard.png");
        using (var host = OpenWindow(levelIndex: 2))
        {
            var bike = StartRideAt(host, new Vector3(4f, 0f, 250f));
            RunUntil(host, () => bike.Transform.Position.Z > 266f, 600, "the bike near the billboard");
            host.Run(new CaptureRequest(path, 1));
        }
    }

    private WindowedHost OpenWindow(int levelIndex)
    {
        GameRig.ResetStatics();
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        });

        // Game time runs a fixed 1/60 s a frame, so the pictures show the same moments on a busy machine.
        host.FixedFrameLength = 1d / 60d;
        Prefs.SetInt(LevelLibraryController.CURRENT_LEVEL_ID, levelIndex);
        GameRig.LeaveOutServiceModules();
        host.Start();
        RunUntil(host, () => Objects.FindFirst<LevelController>()?.CurrentLevel is not null && !host.Scenes.IsLoaded(0), 900, "the level");
        host.Run(10);
        return host;
    }

    /// <summary>Carries the waiting bike to <paramref name="at"/> and starts the ride straight on at full throttle.</summary>
    private static GameObject StartRideAt(WindowedHost host, Vector3 at)
    {
        var bike = Objects.FindFirst<PlayerHandler>()!.Player!;
        bike.Transform.Position = new Vector3(at.X, bike.Transform.Position.Y, at.Z);
        bike.GetComponent<PlayerInput>()!.Enabled = false;
        bike.GetComponent<Motor>()!.Move(0f);
        Objects.FindFirst<UIController>()!.HidePanel("Menu");
        Objects.FindFirst<GameController>()!.StartGame();
        host.Run(1);
        return bike;
    }

    private static void RunUntil(WindowedHost host, Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.Run(1);
        }

        Assert.True(condition(), $"{what} did not come within {maxFrames} frames");
    }
}
