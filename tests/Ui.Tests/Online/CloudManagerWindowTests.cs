/*
 * Drives CloudManagerWindow through its buttons against a FakeAuth. Open shows the window, steps
 * once and hands back fixture, fake and window. A test then prepares the fake's answer, clicks a
 * button by its path and steps the host before it checks panels, popups or auth.Calls. The profile
 * given to Open decides which panel shows first: Login without one, Profile with one.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class CloudManagerWindowTests
{
    /// <summary>
    /// #Timeout and #UnknownError are "#" and the name of a CloudActionResult, the form in which
    /// the windows ask for the text of a result.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal)
    {
        ["#online"] = "Online",
        ["#offline"] = "Offline",
        ["#Timeout"] = "The server did not answer",
        ["#UnknownError"] = "Something went wrong",
        ["#saved"] = "Saved",
        ["#enter_name"] = "Your name",
    };

    /// <summary>
    /// The caller owns the returned fixture and must dispose it. The profile is set before the
    /// window is shown, because the window picks its panel from it.
    /// </summary>
    private static (OnlineWindowsFixture Fixture, FakeAuth Auth, CloudManagerWindow Window) Open(FakeAuth.FakeProfile? profile, Type? saveType = null, Action<ICloudSave>? sync = null)
    {
        var f = new OnlineWindowsFixture(Texts);
        var auth = new FakeAuth { CurrentProfile = profile };
        f.App.Offer<ICloudAuthentication>(auth);
        f.Manager.Show<CloudManagerWindow, CloudManagerWindow.Args>(new CloudManagerWindow.Args(auth, null, saveType, sync));
        f.Step();
        return (f, auth, f.Get<CloudManagerWindow>());
    }

    /// <summary>
    /// The path runs through child names below the owner, parted by slashes. The click handler is
    /// called directly, so a test steps the host afterwards to see the effects.
    /// </summary>
    private static void Click(Engine.Objects.Component owner, string path) => OnlineWindowsFixture.Part<Button>(owner, path).OnPointerClick(new PointerEventData());

    private static bool Active(Engine.Objects.Component owner, string path) => OnlineWindowsFixture.Part<Engine.Objects.Transform>(owner, path).GameObject.ActiveSelf;

    [Fact]
    public void WithoutAProfile_OnlyTheLoginPanelShows()
    {
        var (f, _, window) = Open(null);
        using (f)
        {
            Assert.True(Active(window, "Login"));
            Assert.False(Active(window, "Profile"));
            Assert.False(Active(window, "Loading"));
        }
    }

    [Fact]
    public void WithACachedProfile_TheProfileShowsOnline_InTheOnlineColour_AndNamesAreNotMarkup()
    {
        // The name carries colour tags on purpose. They must show as typed, so the value stays
        // unchanged and rich text is off.
        var (f, _, window) = Open(new FakeAuth.FakeProfile { Name = "<color=red>Ana</color>" });
        using (f)
        {
            Assert.True(Active(window, "Profile"));
            Assert.False(Active(window, "Login"));
            var status = OnlineWindowsFixture.Part<Text>(window, "Profile/Status");
            // The cached profile is enough for "Online": SetConnected is not called here.
            Assert.Equal("Online", status.Value);
            Assert.Equal(new Engine.Rendering.Color(0.3f, 0.9f, 0.4f, 1), status.Color);
            var name = OnlineWindowsFixture.Part<Text>(window, "Profile/Name");
            Assert.Equal("<color=red>Ana</color>", name.Value);
            Assert.False(name.SupportRichText);
        }
    }

    [Fact]
    public void PlayNow_HidesTheWindow_EvenWhenTheDeviceLoginFails()
    {
        var (f, auth, window) = Open(null);
        using (f)
        {
            // Set before the click, which is what starts the login. The promise is already
            // resolved, so no answer has to be sent later.
            auth.NextLogin = Promise<CloudActionResult>.Resolved(CloudActionResult.UnknownError);

            Click(window, "Login/Buttons/PlayNow");
            f.Step();

            // Shows that a login was tried, so the window closed despite its failure and not for
            // lack of an attempt.
            Assert.Contains("LoginWithDeviceId", auth.Calls);
            Assert.False(window.IsShown);
        }
    }

    [Fact]
    public void ConnectEndingInTimeout_ShowsTheTimeoutPopup_AndRefreshesThePanel()
    {
        var (f, auth, window) = Open(null);
        using (f)
        {
            auth.NextLogin = Promise<CloudActionResult>.Resolved(CloudActionResult.Timeout);

            Click(window, "Login/Buttons/Connect");
            f.Step();

            var popup = f.Get<PopUpWindow>();
            Assert.True(popup.IsShown);
            Assert.Equal("The server did not answer", OnlineWindowsFixture.Part<Text>(popup, "Message").Value);
            // Connect is there again and Loading is gone, so the player can try once more.
            Assert.True(Active(window, "Login/Buttons/Connect"));
            Assert.False(Active(window, "Loading"));
        }
    }

    [Fact]
    public void ChangeName_AsksWithTheLimits_AndShowsTheNewName()
    {
        var (f, auth, window) = Open(new FakeAuth.FakeProfile { Name = "Ana" });
        using (f)
        {
            // A profile alone does not allow a rename; the next test leaves this call out and the
            // button does nothing.
            auth.SetConnected(true);

            Click(window, "Profile/Buttons/ChangeName");
            f.Step();
            var entry = f.Get<EnterTextWindow>();
            var input = OnlineWindowsFixture.Part<InputField>(entry, "Input");
            // The entry starts with the current name and takes at most 12 characters; "Bruno" has
            // 5.
            Assert.Equal("Ana", input.Value);
            Assert.Equal(12, input.CharacterLimit);
            input.Value = "Bruno";
            Click(entry, "Confirm");
            // Confirming sets off the rename, the new name on the panel and the end of Loading, so
            // this test allows three steps where the others take one.
            f.Step(3);

            Assert.Contains("SetDisplayName Bruno", auth.Calls);
            Assert.Equal("Bruno", OnlineWindowsFixture.Part<Text>(window, "Profile/Name").Value);
            Assert.False(Active(window, "Loading"));
        }
    }

    [Fact]
    public void ChangeName_WhileDisconnected_DoesNothing()
    {
        var (f, auth, window) = Open(new FakeAuth.FakeProfile { Name = "Ana" });
        using (f)
        {
            Click(window, "Profile/Buttons/ChangeName");
            f.Step();

            // The fixture hands out the window even when it is not shown, so IsShown is what has
            // to be checked.
            Assert.False(f.Get<EnterTextWindow>().IsShown);
            Assert.DoesNotContain(auth.Calls, c => c.StartsWith("SetDisplayName", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void ADownloadWithNoSave_ShowsTheUnknownErrorPopup()
    {
        // A save type is given but there is no save to fetch, so the download ends in UnknownError
        // and its popup.
        var (f, _, window) = Open(new FakeAuth.FakeProfile { Name = "Ana" }, typeof(object));
        using (f)
        {
            Click(window, "Profile/Buttons/Download");
            f.Step();

            Assert.Equal("Something went wrong", OnlineWindowsFixture.Part<Text>(f.Get<PopUpWindow>(), "Message").Value);
        }
    }

    [Fact]
    public void Logout_ShowsTheLoginPanel()
    {
        // Starts with a profile, so that the login panel seen at the end comes from the click and
        // not from the opening state.
        var (f, auth, window) = Open(new FakeAuth.FakeProfile { Name = "Ana" });
        using (f)
        {
            Click(window, "Profile/Buttons/Logout");
            f.Step();

            Assert.Contains("Logout", auth.Calls);
            Assert.True(Active(window, "Login"));
            Assert.False(Active(window, "Profile"));
        }
    }
}
