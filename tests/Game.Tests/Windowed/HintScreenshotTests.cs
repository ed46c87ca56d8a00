using Engine.Hosting;
using Engine.Objects;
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
    private readonly ShippedWindow window = new("hint");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshots_FirstHint_DrawTheHandWhereItsDragHasCarriedIt()
    {
        var shots = new[] { window.ShotPath("hint-a.png"), window.ShotPath("hint-b.png") };
        var handX = new float[shots.Length];

        // Game time runs a fixed 1/60 s a frame, so the hand stands where the frame count puts it.
        using (var host = window.Open(new Dictionary<string, int> { [LevelLibraryController.CURRENT_LEVEL_ID] = 1 }, ShippedWindow.FixedFrame))
        {
            GameRig.LeaveOutServiceModules();
            ShippedWindow.StartToFirstLevel(host);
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
