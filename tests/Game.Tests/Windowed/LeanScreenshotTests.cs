using System.Numerics;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>
/// A held right turn in the window, pictured mid-turn: the rider leans with the bike, so the helmet is seen
/// out to the right of the wheels' contact, where the camera projects the leaning head.
/// </summary>
public sealed class LeanScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "lean-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_HeldRightTurn_TheRiderLeansWithTheBike()
    {
        GameRig.ResetStatics();
        var keep = Environment.GetEnvironmentVariable("MOTORWAY_SHOTS");
        var dir = string.IsNullOrEmpty(keep) ? folder : keep;
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, "lean-turn.png");
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        Vector3 headOnScreen;
        Vector3 contactOnScreen;
        using (var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        }))
        {
            host.FixedFrameLength = 1d / 60d;
            GameRig.LeaveOutServiceModules();
            host.Start();
            for (var i = 0; i < 900 && (Objects.FindFirst<LevelController>()?.CurrentLevel is null || host.Scenes.IsLoaded(0)); i++)
            {
                host.Run(1);
            }

            host.Run(10);
            var handler = Objects.FindFirst<PlayerHandler>()!;
            var bike = handler.Player!;

            // The finger held in the middle, then dragged fully right: what the input writes into the motor.
            bike.GetComponent<PlayerInput>()!.Enabled = false;
            var motor = bike.GetComponent<Motor>()!;
            motor.Move(0f);
            Objects.FindFirst<UIController>()!.HidePanel("Menu");
            Objects.FindFirst<GameController>()!.StartGame();
            host.Run(90);
            motor.Move(1f);
            host.Run(new CaptureRequest(path, 24));

            Assert.True(handler.IsAlive);
            var ragdoll = bike.GetComponentInChildren<RagdollHandler>()!;
            var head = ragdoll.GameObject.GetComponentsInChildren<MeshRenderer>().First(r => r.SharedMaterial.Name == "Helmet").Transform.Position;
            var camera = Objects.FindAll<Camera>().First(c => c.GetComponent<CameraBrain>() is not null);
            headOnScreen = camera.WorldToScreenPoint(head);
            contactOnScreen = camera.WorldToScreenPoint(bike.Transform.Position);
        }

        Assert.True(headOnScreen.X > contactOnScreen.X + 40f, $"the head is seen at {headOnScreen}, the wheels' contact at {contactOnScreen}: no lean to the right");
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            var found = false;
            for (var dy = -12; dy <= 12 && !found; dy += 2)
            {
                for (var dx = -12; dx <= 12 && !found; dx += 2)
                {
                    var c = Raylib.GetImageColor(image, Math.Clamp((int)headOnScreen.X + dx, 0, 1279), Math.Clamp((int)headOnScreen.Y + dy, 0, 719));
                    found = c.R > 185 && c.G > 185 && c.B > 185 && Math.Abs(c.R - c.B) < 30;
                }
            }

            Assert.True(found, $"no helmet-white pixel near {headOnScreen}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
