using System.Numerics;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Game.Tests.Support;
using PrizeloomSDK;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>
/// The crash in the window: the bike is carried close to Level_03's cone, ridden into it with the motor
/// held on full throttle, and pictured with the rider in the air and then with the resurrect panel over the
/// level (a video is ready through the ads double).
/// </summary>
public sealed class CrashScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "crash-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshots_FlyingRagdoll_ThenTheResurrectPanelOverTheLevel()
    {
        GameRig.ResetStatics();
        Directory.CreateDirectory(folder);
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        var flying = Path.Combine(folder, "flying.png");
        var panel = Path.Combine(folder, "resurrect.png");
        Vector3 headOnScreen;
        float headHeight;
        using (var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        }))
        {
            // Game time runs a fixed 1/60 s a frame: on a busy machine long real frames would let the rider land
            // before the eighth frame after the crash is pictured.
            host.FixedFrameLength = 1d / 60d;
            Prefs.SetInt(LevelLibraryController.CURRENT_LEVEL_ID, 2);
            GameRig.LeaveOutServiceModules();
            var manifest = Resources.Load<ModuleManifest>("Configs/ModuleManifest")!;
            typeof(ModuleManifest).GetField("ads", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
                .SetValue(manifest, ModuleLink.Create(typeof(FakeAdsModule), typeof(IAdsManager), null, null));
            host.Start();
            RunUntil(host, () => Objects.FindFirst<LevelController>()?.CurrentLevel is not null && !host.Scenes.IsLoaded(0), 900, "the first level");
            host.Run(10);
            FakeAdsModule.Last!.RewardedReady = true;
            var handler = Objects.FindFirst<PlayerHandler>()!;
            var bike = handler.Player!;
            Assert.Equal("Level_03", Objects.FindFirst<LevelController>()!.CurrentLevel!.GameObject.Name);

            // Twenty metres before the cone in the right lane, then full throttle straight on: the cone stops the
            // bike and the rider flies on over it.
            bike.Transform.Position = new Vector3(4f, bike.Transform.Position.Y, 80f);
            bike.GetComponent<PlayerInput>()!.Enabled = false;
            var motor = bike.GetComponent<Motor>()!;
            motor.Move(0f);
            Objects.FindFirst<UIController>()!.HidePanel("Menu");
            Objects.FindFirst<GameController>()!.StartGame();
            RunUntil(host, () => !handler.IsAlive, 900, "the crash");

            host.Run(new CaptureRequest(flying, 8));
            var ragdoll = handler.PlayerRagdoll!.GetComponent<RagdollHandler>()!;
            var head = ragdoll.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial.Name == "Helmet").Transform.Position;
            headHeight = head.Y;
            headOnScreen = Objects.FindAll<Camera>().First(c => c.GetComponent<CameraBrain>() is not null).WorldToScreenPoint(head);

            RunUntil(host, () => Objects.FindFirst<UIController>()!.IsPanelOpened(UIResurrect.PANEL_ID), 400, "the resurrect panel");
            host.Run(new CaptureRequest(panel, 10));
        }

        Assert.True(headHeight > 1.1f, $"the rider's head is at {headHeight} m: not in the air");
        WithImage(flying, image =>
        {
            // The white helmet where the camera sees the head, within the interpolation's few pixels.
            var found = false;
            for (var dy = -10; dy <= 10 && !found; dy += 2)
            {
                for (var dx = -10; dx <= 10 && !found; dx += 2)
                {
                    var c = Raylib.GetImageColor(image, Math.Clamp((int)headOnScreen.X + dx, 0, 1279), Math.Clamp((int)headOnScreen.Y + dy, 0, 719));
                    found = c.R > 185 && c.G > 185 && c.B > 185 && Math.Abs(c.R - c.B) < 30;
                }
            }

            Assert.True(found, $"no helmet-white pixel near {headOnScreen}");
        });

        WithImage(panel, image =>
        {
            // The green video button below the centre, the panel's dark box beside it, the dimmed level outside.
            var button = Raylib.GetImageColor(image, 445, 445);
            Assert.True(button.G > 140 && button.G > button.R + 60 && button.G > button.B + 60, $"button pixel ({button.R}, {button.G}, {button.B})");
            var box = Raylib.GetImageColor(image, 640 - 280, 360);
            Assert.True(box.R < 40 && box.G < 45 && box.B < 60, $"box pixel ({box.R}, {box.G}, {box.B})");
            var counter = 0;
            for (var x = 600; x < 680; x += 2)
            {
                var c = Raylib.GetImageColor(image, x, 275);
                if (c.R > 200 && c.G > 160 && c.B < 120)
                {
                    counter++;
                }
            }

            Assert.True(counter > 3, $"only {counter} counter-yellow samples");
            var sky = Raylib.GetImageColor(image, 20, 6);
            Assert.True(sky.B < 150 && sky.B > 60, $"the level outside the box should be dimmed, found ({sky.R}, {sky.G}, {sky.B})");
        });
    }

    private static void RunUntil(WindowedHost host, Func<bool> condition, int maxFrames, string what)
    {
        for (var i = 0; i < maxFrames && !condition(); i++)
        {
            host.Run(1);
        }

        Assert.True(condition(), $"{what} did not come within {maxFrames} frames");
    }

    private static void WithImage(string path, Action<Image> check)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            check(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
