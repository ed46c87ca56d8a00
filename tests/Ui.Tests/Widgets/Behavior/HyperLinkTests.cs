/*
 * Checks that clicking a link inside a text label raises the link's id and, where allowed, opens
 * it through the URL launcher. Make lays out one label with a link followed by plain text and
 * installs a recording launcher, so nothing is really opened. ClickAt places the pointer, steps a
 * frame and delivers the click. The click points depend on the exact screen size, label size and
 * alignment set in Make, so these have to change together.
 */
using System.Numerics;
using Corbel.Widgets;
using Engine.Device;
using Engine.Hosting;
using Engine.Objects;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Widgets.Behavior;

[Collection(StaticStateCollection.Name)]
public sealed class HyperLinkTests
{
    // An 800 x 600 screen with a 600 x 100 label in its middle: x 100..700, y 250..350 from the bottom-left.
    private static readonly Vector2 OnLink = new(112, 300);
    /// <summary>
    /// Still inside the label, 10 units from its right edge, but well past the short left-aligned
    /// text.
    /// </summary>
    private static readonly Vector2 OffLink = new(690, 300);

    /// <summary>
    /// Notes each address and reports success, so a test can tell what would have been opened and
    /// in what order.
    /// </summary>
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    private static (HyperLink Link, RecordingLauncher Launcher) Make(HeadlessHost host, string linkId)
    {
        host.Input.ScreenSize = new Vector2(800, 600);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var label = new GameObject("Label");
        label.Transform.SetParent(canvas.Transform, keepWorldPose: false);
        var rect = label.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(600, 100);
        var text = label.AddComponent<Text>();
        text.FontSize = 20;
        // Left alignment puts the link's first letter at the label's left edge, x 100, which is
        // why a point at x 112 hits it.
        text.Alignment = TextAnchor.MiddleLeft;
        text.Value = $"<link=\"{linkId}\">WWWWWW</link> plain";
        var link = label.AddComponent<HyperLink>();
        var launcher = new RecordingLauncher();
        // The launcher lives in static services, so each Make replaces the one used by an earlier
        // test.
        Application.Services.UrlLauncher = launcher;
        host.Step();
        return (link, launcher);
    }

    /// <summary>
    /// Takes a point measured from the bottom-left and flips y for the host's pointer, which counts
    /// from the top: y 250 becomes 600 - 250 = 350. The event data carries no position, so the
    /// point reaches the widget only through the host's input.
    /// </summary>
    private static void ClickAt(HeadlessHost host, HyperLink link, Vector2 uiPoint)
    {
        host.Input.PointerPosition = new Vector2(uiPoint.X, 600 - uiPoint.Y);
        host.Step();
        link.OnPointerClick(new PointerEventData());
    }

    [Fact]
    public void Click_OnLink_RaisesIdThenOpensIt()
    {
        using var host = new HeadlessHost();
        var (link, launcher) = Make(host, "https://example.org/terms");
        var raised = new List<string>();
        // Begins at -1 so that the 0 expected below can only come from the listener having run
        // before the launcher was called.
        var openedWhenRaised = -1;
        link.OnLinkClicked.AddListener(id =>
        {
            raised.Add(id);
            openedWhenRaised = launcher.Opened.Count;
        });

        ClickAt(host, link, OnLink);

        Assert.Equal(["https://example.org/terms"], raised);
        Assert.Equal(0, openedWhenRaised);
        Assert.Equal(["https://example.org/terms"], launcher.Opened);
    }

    [Fact]
    public void Click_AwayFromLinks_RaisesAndOpensNothing()
    {
        using var host = new HeadlessHost();
        var (link, launcher) = Make(host, "https://example.org/terms");
        var raised = 0;
        link.OnLinkClicked.AddListener(_ => raised++);

        ClickAt(host, link, OffLink);

        Assert.Equal(0, raised);
        Assert.Empty(launcher.Opened);
    }

    /// <summary>
    /// Turning off OpenLinkOnClick suppresses only the launch; listeners still receive the id and
    /// can handle it themselves.
    /// </summary>
    [Fact]
    public void Click_WithOpeningOff_RaisesButOpensNothing()
    {
        using var host = new HeadlessHost();
        var (link, launcher) = Make(host, "https://example.org/terms");
        link.OpenLinkOnClick = false;
        var raised = new List<string>();
        link.OnLinkClicked.AddListener(raised.Add);

        ClickAt(host, link, OnLink);

        Assert.Equal(["https://example.org/terms"], raised);
        Assert.Empty(launcher.Opened);
    }

    /// <summary>
    /// Covers two schemes that are not web addresses and an id without any scheme. The id is raised
    /// unchanged in each case, so a link can also serve as a plain in-app key.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("terms")]
    public void Click_OnLinkThatIsNoWebAddress_RaisesButOpensNothing(string linkId)
    {
        using var host = new HeadlessHost();
        var (link, launcher) = Make(host, linkId);
        var raised = new List<string>();
        link.OnLinkClicked.AddListener(raised.Add);

        ClickAt(host, link, OnLink);

        Assert.Equal([linkId], raised);
        Assert.Empty(launcher.Opened);
    }
}
