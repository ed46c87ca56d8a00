using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Game.Tests.Support;
using Raylib_cs;

namespace Game.Tests.Windowed;

public sealed class StoreScreenshotTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "store-shot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameRig.ResetStatics();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void Screenshot_OpenStore_ShowsThePreviewBikeInItsPicture_AndAPriceOnALockedTile()
    {
        GameRig.ResetStatics();
        Directory.CreateDirectory(folder);
        var path = Environment.GetEnvironmentVariable("STORE_SHOT") is { Length: > 0 } kept ? kept : Path.Combine(folder, "store.png");
        var content = Path.Combine(AppContext.BaseDirectory, "assets");
        using (var host = new WindowedHost(new WindowOptions { Title = "Motorway test", Width = 1280, Height = 720 }, new HostOptions
        {
            ContentRoot = content,
            DataFolder = Path.Combine(folder, "data"),
            BuildList = BuildListFile.Read(content),
            SceneReader = new ContentSceneReader(),
        }))
        {
            // Consent given earlier: the consent window dims the whole screen and would hide what is pictured.
            Engine.Storage.Prefs.SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
            host.Start();
            host.Run(150);
            var ui = Objects.FindFirst<UIController>(includeInactive: true);
            Assert.NotNull(ui);
            Assert.NotNull(ui.OpenPanel("Store"));
            Assert.True(host.Run(new CaptureRequest(path, 40)), host.ScreenshotProblem);
        }

        var image = Raylib.LoadImage(path);
        try
        {
            // The preview picture (460 px square left of centre): the classic bike's red paint, not only the stage's clear colour.
            var red = Count(image, 100, 130, 500, 560, c => c.R > 90 && c.R > 2.5f * c.G && c.R > 2.5f * c.B);
            var clear = Count(image, 100, 130, 500, 560, c => Math.Abs(c.R - 51) < 8 && Math.Abs(c.G - 61) < 8 && Math.Abs(c.B - 87) < 8);
            Assert.True(red > 30, $"only {red} bike-red samples in the preview picture");
            Assert.True(clear > 100, $"only {clear} samples of the stage's clear colour: the picture is not the render texture");

            // A locked paid skin's price badge: yellow digits on the first row of tiles.
            var price = Count(image, 660, 240, 1220, 295, c => c.R > 200 && c.G > 160 && c.G < 235 && c.B < 120);
            Assert.True(price > 6, $"only {price} price-yellow samples on the tiles");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int Count(Image image, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x += 2)
            {
                if (match(Raylib.GetImageColor(image, x, y)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
