using Engine.Hosting;
using Engine.Objects;
using Raylib_cs;

namespace Game.Tests.Windowed;

public sealed class StoreScreenshotTests : IDisposable
{
    private readonly ShippedWindow window = new("store");

    public void Dispose() => window.Dispose();

    [DisplayFact]
    public void Screenshot_OpenStore_ShowsThePreviewBikeInItsPicture_AndAPriceOnALockedTile()
    {
        var path = window.ShotPath("store.png");

        // Consent given earlier: the consent window dims the whole screen and would hide what is pictured.
        using (var host = window.Open(new Dictionary<string, int> { [Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY] = 1 }))
        {
            host.Start();
            host.Run(150);
            var ui = Objects.FindFirst<UIController>(includeInactive: true);
            Assert.NotNull(ui);
            Assert.NotNull(ui.OpenPanel("Store"));
            Assert.True(host.Run(new CaptureRequest(path, 40)), host.ScreenshotProblem);
        }

        ShotImage.With(path, image =>
        {
            // The preview picture (460 px square left of centre): the classic bike's red paint, not only the stage's clear colour.
            var red = ShotImage.Count(image, 100, 130, 500, 560, c => c.R > 90 && c.R > 2.5f * c.G && c.R > 2.5f * c.B);
            var clear = ShotImage.Count(image, 100, 130, 500, 560, c => Math.Abs(c.R - 51) < 8 && Math.Abs(c.G - 61) < 8 && Math.Abs(c.B - 87) < 8);
            Assert.True(red > 30, $"only {red} bike-red samples in the preview picture");
            Assert.True(clear > 100, $"only {clear} samples of the stage's clear colour: the picture is not the render texture");

            // A locked paid skin's price badge: yellow digits on the first row of tiles.
            var price = ShotImage.Count(image, 660, 240, 1220, 295, c => c.R > 200 && c.G > 160 && c.G < 235 && c.B < 120);
            Assert.True(price > 6, $"only {price} price-yellow samples on the tiles");
        });
    }
}
