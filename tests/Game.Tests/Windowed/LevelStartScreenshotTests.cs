/*
 * Pictures the start of level 1 in a real window and checks the picture by colour. The test runs
 * the shipped content without the service modules and closes the host, and only then reads the
 * saved file back through ShotImage. Disposing the fixture removes its folder and resets the
 * game's statics.
 */
using Engine.Hosting;
using Game.Tests.Support;
using Raylib_cs;

namespace Game.Tests.Windowed;

public sealed class LevelStartScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("level");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshot_StartOfLevel1_ShowsBikeAtCentreAndSkyOnTop()
    {
        var path = window.ShotPath("start.png");
        using (var host = window.Open())
        {
            GameRig.LeaveOutServiceModules();
            host.Start();
            host.Run(new CaptureRequest(path, 150));
        }

        ShotImage.With(path, image =>
        {
            // The classic bike's red paint near the centre of the menu shot.
            var red = 0;
            // Every fourth pixel of a 160 by 120 box is read, 40 by 30 or 1200 samples, so a
            // little over 3 percent must be red.
            for (var y = 300; y < 420; y += 4)
            {
                for (var x = 560; x < 720; x += 4)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R > 70 && c.R > 3 * c.G && c.R > 3 * c.B)
                    {
                        red++;
                    }
                }
            }

            Assert.True(red > 40, $"only {red} bike-red samples near the centre");

            // The sky's clear colour along the top rows, beside the level label.
            foreach (var x in (int[])[20, 200, 1100, 1260])
            {
                var sky = Raylib.GetImageColor(image, x, 6);
                // Ten steps either way around (158, 194, 230).
                Assert.InRange(sky.R, 148, 168);
                Assert.InRange(sky.G, 184, 204);
                Assert.InRange(sky.B, 220, 240);
            }
        });
    }
}
