using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>
/// The first hint in the window on a later level, where it shows as the run starts: the hand is pictured twice,
/// half a second apart, and must be drawn where its animation has carried it each time.
/// </summary>
public sealed class HintScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "hint-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshots_FirstHint_DrawTheHandWhereItsDragHasCarriedIt()
    {
        GameRig.ResetStatics();
        Directory.CreateDirectory(folder);
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        var shots = new[] { Path.Combine(folder, "hint-a.png"), Path.Combine(folder, "hint-b.png") };
        var handX = new float[shots.Length];
        using (var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720, Resizable = false }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        }))
        {
            // Game time runs a fixed 1/60 s a frame, so the hand stands where the frame count puts it.
            host.FixedFrameLength = 1d / 60d;
            Prefs.SetInt(LevelLibraryController.CURRENT_LEVEL_ID, 1);
            GameRig.LeaveOutServiceModules();
            host.Start();
            for (var i = 0; i < 900 && (Objects.FindFirst<LevelController>()?.CurrentLevel is null || host.Scenes.IsLoaded(0)); i++)
            {
                host.Run(1);
            }

            host.Run(10);
            var hand = GameRig.Find<Tutorial>().Transform.Find("Hand")!.GameObject;
            Objects.FindFirst<UIController>()!.HidePanel("Menu");
            Objects.FindFirst<GameController>()!.StartGame();

            // Faded in after 0.5 s; 0.55 s into the 2 s drag the hand nears the left arrow, 0.85 s later the right one.
            host.Run(new CaptureRequest(shots[0], 33));
            Assert.Equal(1f, hand.GetComponent<Engine.UI.Image>()!.Color.A);
            handX[0] = hand.GetComponent<RectTransform>()!.AnchoredPosition.X;
            host.Run(new CaptureRequest(shots[1], 51));
            handX[1] = hand.GetComponent<RectTransform>()!.AnchoredPosition.X;
        }

        Assert.True(MathF.Abs(handX[1] - handX[0]) > 100f, $"the hand moved only from {handX[0]} to {handX[1]}");
        for (var i = 0; i < shots.Length; i++)
        {
            // The canvas is drawn at its reference size: canvas x 0 is the screen's centre column.
            var drawnAt = SkinCentreX(shots[i]);
            Assert.InRange(drawnAt, 640f + handX[i] - 12f, 640f + handX[i] + 12f);
        }
    }

    // The mean column of the hand's skin-coloured pixels in the hint's row (canvas y -140, 110 units high).
    private static float SkinCentreX(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.Equal(1280, image.Width);
            var sum = 0f;
            var count = 0;
            for (var y = 450; y < 550; y += 2)
            {
                for (var x = 0; x < 1280; x += 2)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 225 && c.G is > 185 and < 235 && c.B is > 150 and < 205 && c.R > c.G + 15 && c.G > c.B + 10)
                    {
                        sum += x;
                        count++;
                    }
                }
            }

            Assert.True(count > 200, $"only {count} skin-coloured samples in the hint's row of {Path.GetFileName(path)}");
            return sum / count;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
