/*
 * Checks how LeaderboardWindow requests, shows and switches boards when replies come late or out
 * of order. Each test shows the window with two FakeLeaderboard instances, steps a frame so the
 * window can update, then answers requests by hand and compares the visible rows. The request
 * lists on the boards show what the window fetched and in which mode. Friends mode also needs a
 * Facebook module, which must be offered to the application before the window is shown.
 */
using Corbel.Core;
using Corbel.Utils.UI;
using Engine.UI;
using Ui.Tests.Support;

namespace Ui.Tests.Online;

/// <summary>
/// Shares a collection with the other tests that touch static state, so they do not run at the same
/// time.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardWindowTests
{
    private static readonly Dictionary<string, string> Texts = new(StringComparer.Ordinal) { ["#distance"] = "Distance", ["#tricks"] = "Tricks" };

    /// <summary>
    /// Sorts by Position, so the result does not depend on the order in which the scroll set hands
    /// out its active elements.
    /// </summary>
    private static List<string> ShownNames(LeaderboardWindow window) =>
        OnlineWindowsFixture.Part<InfiniteElementSet>(window, "Scroll/Content").GetActiveElements<LeaderboardEntryView>()
            .OrderBy(v => v.Value.Position).Select(v => v.Value.DisplayName ?? "").ToList();

    [Fact]
    public void Showing_TwoUnfetchedBoards_SelectsTheFirst_AndFillsItOnTheReplies()
    {
        using var f = new OnlineWindowsFixture(Texts);
        var distance = new FakeLeaderboard("distance", "#distance");
        var tricks = new FakeLeaderboard("tricks", "#tricks");

        f.Manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([distance, tricks]);
        f.Step();
        var window = f.Get<LeaderboardWindow>();
        var loading = OnlineWindowsFixture.Part<Engine.Objects.Transform>(window, "Loading").GameObject;
        var own = OnlineWindowsFixture.Part<LeaderboardEntryView>(window, "Own");

        Assert.Equal(["Distance", "Tricks"], window.Tabs.Select(t => t.Name));
        Assert.True(loading.ActiveSelf);
        Assert.False(own.GameObject.ActiveSelf);
        // Only the selected board is fetched on opening, once for its global list and once for the
        // player's own entry; the second tab stays untouched.
        Assert.False(Assert.Single(distance.ListRequests).FriendsOnly);
        Assert.Single(distance.OwnRequests);
        Assert.Empty(tricks.ListRequests);

        // The name carries markup on purpose, to check further down that player text is shown
        // literally.
        distance.AnswerList(0, FakeLeaderboard.Row(1, "<b>Ana</b>", 12300), FakeLeaderboard.Row(2, "Bruno", 900));
        distance.AnswerOwn(FakeLeaderboard.Row(2, "Bruno", 900));
        f.Step();

        Assert.False(loading.ActiveSelf);
        Assert.Equal(["<b>Ana</b>", "Bruno"], ShownNames(window));
        Assert.True(own.GameObject.ActiveSelf);
        var firstName = OnlineWindowsFixture.Part<Text>(own, "Name");
        Assert.Equal("Bruno", firstName.Value);
        var row = OnlineWindowsFixture.Part<InfiniteElementSet>(window, "Scroll/Content").GetActiveElements<LeaderboardEntryView>().First(v => v.Value.Position == 1);
        var rowName = OnlineWindowsFixture.Part<Text>(row, "Name");
        // With rich text off the tags appear as typed, so a player's name cannot style the row.
        Assert.False(rowName.SupportRichText);
        Assert.Equal("<b>Ana</b>", rowName.Value);
        Assert.Equal("1", OnlineWindowsFixture.Part<Text>(row, "Position").Value);
    }

    [Fact]
    public void ATabWithRowsInSync_ShowsThemWithoutARequest_AndALateReplyOfAnotherTabChangesNothing()
    {
        using var f = new OnlineWindowsFixture(Texts);
        var distance = new FakeLeaderboard("distance", "#distance");
        var tricks = new FakeLeaderboard("tricks", "#tricks");
        // Puts the second board in sync before the window opens, so selecting its tab should need
        // no request.
        tricks.AnswerListless(FakeLeaderboard.Row(1, "Carla", 50));
        f.Manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([distance, tricks]);
        f.Step();
        var window = f.Get<LeaderboardWindow>();
        var toolbar = OnlineWindowsFixture.Part<Toolbar>(window, "Tabs");

        toolbar.SetSelected(1);
        // Answers the request made while the first tab was selected, now that the second one is
        // showing. Ana must not replace Carla.
        distance.AnswerList(0, FakeLeaderboard.Row(1, "Ana", 100));
        f.Step();

        Assert.Empty(tricks.ListRequests);
        Assert.Equal(["Carla"], ShownNames(window));
    }

    [Fact]
    public void FriendsMode_AsksForTheLinkFirst_ThenFetchesEveryTabsFriends()
    {
        using var f = new OnlineWindowsFixture(Texts);
        var facebook = new FakeFacebookLink();
        f.App.Offer<IFacebookCloudAuthentication>(facebook);
        var distance = new FakeLeaderboard("distance", "#distance");
        var tricks = new FakeLeaderboard("tricks", "#tricks");
        f.Manager.Show<LeaderboardWindow, IEnumerable<ILeaderboard>>([distance, tricks]);
        f.Step();
        var window = f.Get<LeaderboardWindow>();
        var friendsButton = OnlineWindowsFixture.Part<Button>(window, "Friends");
        var globalButton = OnlineWindowsFixture.Part<Button>(window, "Global");

        friendsButton.OnPointerClick(new PointerEventData());
        Assert.Single(facebook.LinkRequests);
        // Still just the global fetch from opening; the click has only asked for the link, and no
        // friends list is requested before it is granted.
        Assert.Single(distance.ListRequests);
        Assert.Empty(tricks.ListRequests);

        facebook.GrantLink();
        f.Step();

        Assert.True(window.IsFriendsOnly);
        // The last request is the friends one; the first was global and is never answered here.
        Assert.True(distance.ListRequests[^1].FriendsOnly);
        Assert.True(Assert.Single(tricks.ListRequests).FriendsOnly);
        Assert.True(globalButton.GameObject.ActiveSelf);
        Assert.False(friendsButton.GameObject.ActiveSelf);
        // Replies arrive in reverse tab order. Tricks uses index 0 because it had no global fetch,
        // while distance uses index 1 because its global request holds index 0.
        tricks.AnswerList(0, FakeLeaderboard.Row(1, "Zoe", 7));
        distance.AnswerList(1, FakeLeaderboard.Row(1, "Ana", 10), FakeLeaderboard.Row(2, "Dora", 3));
        f.Step();
        // Distance is still the selected tab, so Zoe from the tricks reply must not appear.
        Assert.Equal(["Ana", "Dora"], ShownNames(window));
    }
}
