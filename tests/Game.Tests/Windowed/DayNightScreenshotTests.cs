using Engine.Hosting;
using Raylib_cs;

namespace Game.Tests.Windowed;

/// <summary>The start of level 1 by day and, with its saved swap flag set, by night: the night picture is darker and its sky is the night fog.</summary>
public sealed class DayNightScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("daynight");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void NightShot_IsDarkerThanDayShot_AndItsSkyFollowsTheFog()
    {
        var day = Shot("day", night: false);
        var night = Shot("night", night: true);
        var dayImage = Raylib.LoadImage(day);
        var nightImage = Raylib.LoadImage(night);
        try
        {
            Assert.True(Brightness(nightImage) < Brightness(dayImage) * 0.6f, $"night {Brightness(nightImage):0.0} is not much darker than day {Brightness(dayImage):0.0}");

            // The night fog is (0.05, 0.07, 0.14): the top rows beside the level label show it.
            foreach (var x in (int[])[20, 200, 1100, 1260])
            {
                var sky = Raylib.GetImageColor(nightImage, x, 6);
                Assert.InRange(sky.R, 5, 22);
                Assert.InRange(sky.G, 10, 28);
                Assert.InRange(sky.B, 26, 46);
            }
        }
        finally
        {
            Raylib.UnloadImage(dayImage);
            Raylib.UnloadImage(nightImage);
        }
    }

    private static float Brightness(Image image)
    {
        var sum = 0f;
        var count = 0;
        for (var y = 0; y < image.Height; y += 8)
        {
            for (var x = 0; x < image.Width; x += 8)
            {
                var c = Raylib.GetImageColor(image, x, y);
                sum += (c.R + c.G + c.B) / 3f;
                count++;
            }
        }

        return sum / count;
    }

    private string Shot(string name, bool night)
    {
        var path = window.ShotPath(name + ".png");

        // Level 1 is made for the day; its saved swap flag lights it by night. Consent given earlier: the consent
        // window dims the whole screen and would hide what is pictured.
        var saved = new Dictionary<string, int> { ["Level_01"] = night ? 1 : 0, [Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY] = 1 };
        using (var host = window.Open(saved, data: "data-" + name))
        {
            host.Start();
            host.Run(new CaptureRequest(path, 150));
        }

        return path;
    }
}
