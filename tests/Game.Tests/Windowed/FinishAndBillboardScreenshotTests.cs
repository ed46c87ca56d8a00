using System.Numerics;
using Engine.Hosting;
using Engine.Objects;
using Engine.Rendering;
using Game.Tests.Support;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>
/// The level's landmarks in the window: Level_01's finish gate as the bike rides up to it, its chequered line
/// and the confetti just after it, and Level_03's billboard ridden under in the lane it stands in.
/// </summary>
public sealed class FinishAndBillboardScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("finish");

    public void Dispose() => window.Dispose();

    /// <summary>Level_01 by day, two lanes; the bike in its left lane.</summary>
    [DisplayFact]
    public void Screenshots_FinishGateAhead_ThenConfettiAfterTheLine_ByDay() => RideThroughTheFinish(levelIndex: 0, "Level_01", halfWidth: 4f, laneX: -2f, "finish");

    /// <summary>Level_07 at night, three lanes; the bike in the middle lane. The chequer must still read in the dark.</summary>
    [DisplayFact]
    public void Screenshots_FinishGateAhead_ThenConfettiAfterTheLine_AtNight() => RideThroughTheFinish(levelIndex: 6, "Level_07", halfWidth: 6f, laneX: 0f, "finish-night");

    private void RideThroughTheFinish(int levelIndex, string levelName, float halfWidth, float laneX, string shots)
    {
        var gate = window.ShotPath(shots + "-gate.png");
        var line = window.ShotPath(shots + "-line.png");
        var confetti = window.ShotPath(shots + "-confetti.png");
        int particles;
        (Vector3 Left, Vector3 Right) banner;
        (Vector3 Left, Vector3 Right) strip;
        using (var host = OpenWindow(levelIndex))
        {
            Assert.Equal(levelName, Objects.FindFirst<LevelController>()!.CurrentLevel!.GameObject.Name);
            var finish = Objects.FindFirst<LevelController>()!.CurrentLevel!.FinishPoint!.Position.Z;
            var bike = StartRideAt(host, new Vector3(laneX, 0f, finish - 38f));
            ShippedWindow.RunUntil(host, () => bike.Transform.Position.Z > finish - 24f, 600, "the bike near the finish");
            host.Run(new CaptureRequest(gate, 1));
            banner = (Screen(new Vector3(-halfWidth, 4.5f, finish)), Screen(new Vector3(halfWidth, 4.5f, finish)));
            ShippedWindow.RunUntil(host, () => bike.Transform.Position.Z > finish - 7f, 600, "the bike at the line");
            host.Run(new CaptureRequest(line, 1));
            strip = (Screen(new Vector3(-halfWidth + 0.5f, 0f, finish)), Screen(new Vector3(halfWidth - 0.5f, 0f, finish)));
            var levels = Objects.FindFirst<LevelController>()!;
            ShippedWindow.RunUntil(host, () => levels.CurrentLevel!.IsCompleted, 600, "the finish");
            host.Run(new CaptureRequest(confetti, 30));
            particles = Objects.FindAll<ParticleEffect>().Where(p => p.GameObject.Name.StartsWith("Confetti", StringComparison.Ordinal)).Sum(p => p.ParticleCount);
        }

        // The banner over the road and the strip across it read as a chequer: dark and light checks in turn.
        ShotImage.With(gate, image => Assert.True(Alternations(image, banner.Left, banner.Right) >= 12, $"the banner between {banner.Left} and {banner.Right} shows {Alternations(image, banner.Left, banner.Right)} changes between dark and light"));
        ShotImage.With(line, image => Assert.True(Alternations(image, strip.Left, strip.Right) >= 8, $"the strip between {strip.Left} and {strip.Right} shows {Alternations(image, strip.Left, strip.Right)} changes between dark and light"));

        // Half a second after the line the confetti is in the air ahead of the camera, in its colours (to the
        // right of the HUD's gold coin).
        Assert.True(particles > 100, $"only {particles} confetti particles half a second after the line");
        ShotImage.With(confetti, image =>
        {
            var (pink, yellow, blue) = (0, 0, 0);
            for (var y = 0; y < 400; y += 3)
            {
                for (var x = 300; x < 1280; x += 3)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pink += c.R > 200 && c.G < 160 && c.B > 120 && c.B < 220 ? 1 : 0;
                    yellow += c.R > 150 && c.G > 130 && c.B < 90 ? 1 : 0;
                    blue += c.B > 170 && c.R < 120 && c.B - c.R > 80 ? 1 : 0;
                }
            }

            Assert.True(pink > 30 && yellow + blue > 30, $"confetti samples: {pink} pink, {yellow} yellow, {blue} blue");
        });
    }

    [DisplayFact]
    public void Screenshots_BillboardInTheLaneAhead_ShowsItsBoardOverOpenRoad_ThenSeeThroughOverTheRider()
    {
        var ahead = window.ShotPath("billboard.png");
        var under = window.ShotPath("billboard-under.png");
        Vector3 board;
        Vector3 gap;
        string material;
        using (var host = OpenWindow(levelIndex: 2))
        {
            var sign = Objects.FindFirst<LevelController>()!.CurrentLevel!.GameObject.GetComponentsInChildren<Engine.Physics.BoxCollider>()
                .First(c => c.GameObject.CompareTag(CollisionHandler.BILLBOARD_TAG)).Transform;
            var bike = StartRideAt(host, new Vector3(sign.Position.X, 0f, sign.Position.Z - 30f));
            ShippedWindow.RunUntil(host, () => bike.Transform.Position.Z > sign.Position.Z - 14f, 600, "the bike near the billboard");
            host.Run(new CaptureRequest(ahead, 1));
            board = Screen(sign.Position + new Vector3(0.6f, 3f, 0f));
            gap = Screen(sign.Position + new Vector3(0.6f, 1.9f, 0f));
            ShippedWindow.RunUntil(host, () => bike.Transform.Position.Z > sign.Position.Z - 0.5f, 600, "the bike under the billboard");
            host.Run(new CaptureRequest(under, 1));
            material = sign.GetChild(0).GameObject.GetComponent<MeshRenderer>()!.SharedMaterial.Name;
            Assert.True(Objects.FindFirst<PlayerHandler>()!.IsAlive, "the rider died under the board");
        }

        ShotImage.With(ahead, image =>
        {
            Assert.True(IsBillboardYellow(Raylib.GetImageColor(image, (int)board.X, (int)board.Y)), $"no board at {board}");
            Assert.False(IsBillboardYellow(Raylib.GetImageColor(image, (int)gap.X, (int)gap.Y)), $"something drawn in the open space under the board at {gap}");
        });
        Assert.Equal("BillboardSeeThrough", material);
    }

    private static bool IsBillboardYellow(Raylib_cs.Color c) => c.R > 180 && c.G > 160 && c.B < 140;

    /// <summary>Changes between dark and light pixels along the screen line from <paramref name="from"/> to <paramref name="to"/>.</summary>
    private static int Alternations(Image image, Vector3 from, Vector3 to)
    {
        var changes = 0;
        bool? dark = null;
        var steps = (int)MathF.Max(MathF.Abs(to.X - from.X), 1f);
        for (var i = 0; i <= steps; i++)
        {
            var x = (int)(from.X + ((to.X - from.X) * i / steps));
            var y = (int)(from.Y + ((to.Y - from.Y) * i / steps));
            var c = Raylib.GetImageColor(image, Math.Clamp(x, 0, image.Width - 1), Math.Clamp(y, 0, image.Height - 1));
            var brightness = (c.R + c.G + c.B) / 3;
            bool? now = brightness < 90 ? true : brightness > 170 ? false : null;
            if (now is { } n)
            {
                changes += dark is { } d && d != n ? 1 : 0;
                dark = n;
            }
        }

        return changes;
    }

    private static Vector3 Screen(Vector3 world) => Objects.FindAll<Camera>().First(c => c.GetComponent<CameraBrain>() is not null).WorldToScreenPoint(world);

    private WindowedHost OpenWindow(int levelIndex)
    {
        // Game time runs a fixed 1/60 s a frame, so the pictures show the same moments on a busy machine.
        var host = window.Open(new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = levelIndex }, ShippedWindow.FixedFrame);
        GameRig.LeaveOutServiceModules();
        ShippedWindow.StartToFirstLevel(host);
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
}
