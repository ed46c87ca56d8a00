/*
 * Follows a redirect from the authentication service to the store page. The fake is offered to the
 * app before OnAppInitialized and raises the redirect after it; a click on Store then passes the
 * address to the launcher, which records it without opening anything.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.Device;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class AppRedirectWindowTests
{
    private sealed class RecordingLauncher : IUrlLauncher
    {
        public List<string> Opened { get; } = [];

        public bool Launch(string url)
        {
            Opened.Add(url);
            return true;
        }
    }

    /// <summary>
    /// In the second case &amp;, = and # become %26, %3D and %23, so the id cannot add a parameter
    /// or a fragment.
    /// </summary>
    [Theory]
    [InlineData("com.example.next", "https://play.google.com/store/apps/details?id=com.example.next")]
    [InlineData("evil&id=x#frag", "https://play.google.com/store/apps/details?id=evil%26id%3Dx%23frag")]
    public void ARedirect_ShowsTheWindow_AndTheButtonOpensTheEscapedStorePage(string bundleId, string expected)
    {
        using var f = new OnlineWindowsFixture();
        var auth = new FakeAuth();
        f.App.Offer<ICloudAuthentication>(auth);
        var launcher = new RecordingLauncher();
        DeviceServices.Of(f.Host).UrlLauncher = launcher;
        var window = f.Get<AppRedirectWindow>();
        window.OnAppInitialized();

        auth.RaiseRedirect(bundleId);
        f.Step();
        OnlineWindowsFixture.Part<Button>(window, "Store").OnPointerClick(new PointerEventData());

        Assert.True(window.IsShown);
        Assert.Equal([expected], launcher.Opened);
    }
}
