/*
 * Renders online windows on a real display, saves a PNG and compares a few pixels with the
 * expected colours. Windowed supplies the fixture with a windowed host; each test shows its
 * window, runs frames up to the capture and disposes the fixture before opening the image. Sample
 * points are fixed for a 1280 by 720 picture, so a change to the size or to a template's layout
 * means new coordinates. Both tests are skipped where no display can be opened.
 */
using Tests.Shared;
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.Hosting;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

/// <summary>The online windows drawn in a real window; the screenshots are kept beside the test output.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class OnlineWindowScreenshotTests
{
    private const int Width = 1280;
    private const int Height = 720;

    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "screenshots");

    private static OnlineWindowsFixture Windowed(Dictionary<string, string> texts) => new(texts, root =>
    {
        // The size is locked because the sampled coordinates depend on it, and the data folder
        // sits under the fixture's own root.
        var host = new WindowedHost(new WindowOptions { Width = Width, Height = Height, Resizable = false }, new HostOptions { ContentRoot = root, DataFolder = Path.Combine(root, "data"), RunStartupHooks = false });
        host.Time.TargetFrameRate = 0;
        host.Start();
        return host;
    });

    [DisplayFact]
    public void LeaderboardWindow_DrawsItsRows()
    {
        var path = Path.Combine(Folder, "leaderboard-window.png");
        Directory.CreateDirectory(Folder);
        // Removes the picture of an earlier run, so a capture that fails cannot pass on a stale
        // file. Deleting a missing file is no error.
        File.Delete(path);
        using (var f = Windowed(new Dictionary<string, string>(StringComparer.Ordinal) { ["#distance"] = "Distance", ["#tricks"] = "Tricks" }))
        {
            var distance = new FakeLeaderboard("distance", "#distance");
            f.Manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([distance, new FakeLeaderboard("tricks", "#tricks")]);
            ((WindowedHost)f.Host).Run(2);
            // Scores fall by 1500 a row: 18500 for the first, 15500 for the third, 8000 for the
            // eighth.
            distance.AnswerList(0, Enumerable.Range(1, 8).Select(i => FakeLeaderboard.Row(i, i == 1 ? "<b>Ana</b>" : "Rider " + i, 20000 - (i * 1500))).ToArray());
            // Same position, name and score as the third list row, so both views agree.
            distance.AnswerOwn(FakeLeaderboard.Row(3, "Rider 3", 15500));
            ((WindowedHost)f.Host).Run(new CaptureRequest(path, 4));
        }

        using var image = new ScreenshotImage(path);
        (byte R, byte G, byte B) At(int x, int yUp) => image.Pixel(x, Height - 1 - yUp);

        // The window's own background, the player's row and the first list row, by their template colours.
        Near((31, 33, 41), At(200, 620));
        // Heights count from the bottom edge, so 555 reads image row 720 - 1 - 555 = 164.
        Near((64, 77, 51), At(236, 555));
        Near((51, 56, 69), At(236, 465));
        // Sampled 300 pixels below the previous point, so the rows must fill the list and not just
        // its top.
        Near((51, 56, 69), At(236, 165));
    }

    /// <summary>Colours match within the rounding of the template values and the buttons' normal tint.</summary>
    private static void Near((int R, int G, int B) expected, (byte R, byte G, byte B) actual) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= 5 && Math.Abs(expected.G - actual.G) <= 5 && Math.Abs(expected.B - actual.B) <= 5, $"expected {expected}, drawn {actual}");

    [DisplayFact]
    public void AccountWindow_DrawsTheProfilePanel()
    {
        var path = Path.Combine(Folder, "account-window.png");
        Directory.CreateDirectory(Folder);
        File.Delete(path);
        using (var f = Windowed(new Dictionary<string, string>(StringComparer.Ordinal) { ["#online"] = "Online" }))
        {
            // A profile has to be present for the window to draw its profile panel.
            var auth = new FakeAuth { CurrentProfile = new FakeAuth.FakeProfile { Name = "<b>Ana</b>" } };
            f.App.Offer<ICloudAuthentication>(auth);
            f.Manager.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args(auth, null, null, null));
            ((WindowedHost)f.Host).Run(new CaptureRequest(path, 4));
        }

        using var image = new ScreenshotImage(path);
        (byte R, byte G, byte B) At(int x, int yUp) => image.Pixel(x, Height - 1 - yUp);

        // The change-name button (inside the profile panel) and the log-out button, by their template colours.
        Near((56, 61, 77), At(640 - 200, 360 + 20));
        // Offsets are from the window centre (640, 360): this is x = 440 and 200 up from the
        // bottom, image row 519.
        Near((128, 56, 56), At(640 - 200, 360 - 160));
    }
}
