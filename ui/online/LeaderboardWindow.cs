/*
 * Shows one leaderboard per tab and fetches rows only when the stored ones cannot be used.
 * OnStartShowing builds the tabs and attaches the handlers; selecting a tab then leads through
 * OnTabSelected to either Fill with stored rows or Fetch. Switching between global and friends
 * goes through ApplyMode, which fetches for every tab. The tab list and the friends flag are
 * shared by all these paths, and Selected decides which reply may reach the screen.
 */
using Corbel.Core;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corbel.Utils.UI;

/// <summary>
/// Leaderboards by tab: the player's own row above the selected leaderboard's rows, a loading panel while a list is
/// fetched, and two buttons switching every tab between the global list and the friends list. Friends mode needs the
/// account linked to Facebook and asks for the link when it is missing.
/// </summary>
public class LeaderboardWindow : Corbel.Windows.WindowWithArgs<IEnumerable<ILeaderboard>>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private InfiniteElementSet? elements;

    [Serialized]
    private LeaderboardEntryView? playerEntry;

    [Serialized]
    private Toolbar? toolbar;

    [Serialized]
    private GameObject? loadingPanel;

    [Serialized]
    private Button? globalLeaderboardsButton;

    [Serialized]
    private Button? friendsOnlyLeaderboardButton;
#pragma warning restore CS0649, IDE0044

    /// <summary>
    /// Rebuilt at each showing and kept through hiding, since OnStartHiding needs it to detach the
    /// handlers. Its order matches the toolbar's tab indexes.
    /// </summary>
    private readonly List<LeaderboardTab> leaderboards = [];
    private bool isCurrentlyFriendsOnly;

    /// <summary>Whether the lists show friends only; kept from one showing to the next.</summary>
    public bool IsFriendsOnly => isCurrentlyFriendsOnly;

    public IReadOnlyList<LeaderboardTab> Tabs => leaderboards;

    public override void OnStartShowing(IEnumerable<ILeaderboard> arguments)
    {
        base.OnStartShowing(arguments);
        leaderboards.Clear();
        foreach (var leaderboard in arguments ?? [])
        {
            leaderboards.Add(new LeaderboardTab(leaderboard));
            // Paired with the removal in OnStartHiding; without that, each showing would add one
            // more handler to the same leaderboard.
            leaderboard.OnPlayerEntryUpdated += OnPlayerEntryUpdated;
        }

        if (toolbar is not null)
        {
            toolbar.SetUp(leaderboards, 0);
            // The toolbar outlives a showing, so the handler is removed before it is added, which
            // keeps one subscription however often the window opens.
            toolbar.SelectedTab.OnValueChanged -= OnTabSelected;
            toolbar.SelectedTab.OnValueChanged += OnTabSelected;
            // Selected only after the handler is attached, so a change raised here reaches
            // OnTabSelected.
            toolbar.SetSelected(0);
        }

        // The listeners are new lambdas at each showing and could not be removed one by one, so
        // the whole list is cleared first.
        globalLeaderboardsButton?.OnClick.RemoveAllListeners();
        globalLeaderboardsButton?.OnClick.AddListener(() => SetLeaderboardTypeAsFriendsOnly(false));
        friendsOnlyLeaderboardButton?.OnClick.RemoveAllListeners();
        friendsOnlyLeaderboardButton?.OnClick.AddListener(() => SetLeaderboardTypeAsFriendsOnly(true));
    }

    public override void OnStartHiding()
    {
        base.OnStartHiding();
        foreach (var tab in leaderboards)
        {
            tab.Leaderboard.OnPlayerEntryUpdated -= OnPlayerEntryUpdated;
        }
    }

    /// <summary>Switches every tab to the friends lists or back; friends first need a Facebook link.</summary>
    public void SetLeaderboardTypeAsFriendsOnly(bool isFriendsOnly)
    {
        // Stored before any linking starts, because ApplyMode reads this field when the link
        // completes, not the argument of this call.
        isCurrentlyFriendsOnly = isFriendsOnly;
        if (isFriendsOnly)
        {
            var facebook = App.HasCore ? App.Core.GetModule<IFacebookCloudAuthentication>() : null;
            if (facebook is not null && !facebook.IsLinked())
            {
                // The buttons and lists change only once the link succeeds; until then the
                // previous rows stay on screen.
                facebook.LinkAccount().Done(_ => ApplyMode());
                return;
            }
        }

        ApplyMode();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        // Run each frame so that the rows in view follow the list's scrolling.
        elements?.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    private ILeaderboard? Selected
    {
        get
        {
            // Without a toolbar the first leaderboard counts as selected. An index outside the
            // list gives null: with three tabs, 0 to 2 are valid and 3 is not.
            var index = toolbar?.SelectedTab.Value ?? 0;
            return index >= 0 && index < leaderboards.Count ? leaderboards[index].Leaderboard : null;
        }
    }

    private void ApplyMode()
    {
        // Only the button leading to the other mode is visible: in friends mode that is the global
        // one.
        globalLeaderboardsButton?.GameObject.SetActive(isCurrentlyFriendsOnly);
        friendsOnlyLeaderboardButton?.GameObject.SetActive(!isCurrentlyFriendsOnly);
        foreach (var tab in leaderboards)
        {
            // Every tab is fetched, so the others hold rows of the new mode when selected later.
            // Only the selected tab's reply is drawn.
            Fetch(tab.Leaderboard, isCurrentlyFriendsOnly);
        }
    }

    private void OnTabSelected(int index)
    {
        if (index < 0 || index >= leaderboards.Count)
        {
            return;
        }

        var leaderboard = leaderboards[index].Leaderboard;
        elements?.Clear();
        // A stored player row is shown at once. Otherwise the row is hidden, so the previous tab's
        // data is not seen, and ShowPlayerEntry turns it on again when the fetch completes.
        if (leaderboard.GetPlayerEntry() is { } own)
        {
            ShowPlayerEntry(own);
        }
        else
        {
            playerEntry?.GameObject.SetActive(false);
            leaderboard.FetchPlayerEntry().Done(ShowPlayerEntry);
        }

        // Stored rows are used only if there are some and the leaderboard reports them in sync; an
        // empty list is fetched again.
        if (!leaderboard.GetPlayers().Any() || !leaderboard.EntriesInSync)
        {
            Fetch(leaderboard, isCurrentlyFriendsOnly);
            return;
        }

        loadingPanel?.SetActive(false);
        Fill(leaderboard.GetPlayers());
    }

    private void Fetch(ILeaderboard leaderboard, bool friendsOnly)
    {
        // Old rows are removed before the request, so they do not stay visible behind the loading
        // panel.
        elements?.Clear();
        loadingPanel?.SetActive(true);
        leaderboard.FetchEntries(friendsOnly).Done(rows =>
        {
            // A late reply for a tab that is no longer selected stays in its leaderboard for a later display.
            if (!ReferenceEquals(leaderboard, Selected))
            {
                return;
            }

            loadingPanel?.SetActive(false);
            Fill(rows);
        });
    }

    private void Fill(IEnumerable<LeaderboardPlayerEntry> rows)
    {
        if (elements is null)
        {
            return;
        }

        elements.SetUp<LeaderboardEntryView, LeaderboardPlayerEntry>(rows);
        // Draws the new rows immediately instead of waiting for the next OnFrame.
        elements.UpdateElements<LeaderboardEntryView, LeaderboardPlayerEntry>();
    }

    private void ShowPlayerEntry(LeaderboardPlayerEntry entry)
    {
        if (playerEntry is null)
        {
            return;
        }

        playerEntry.GameObject.SetActive(true);
        playerEntry.SetUp(entry);
    }

    /// <summary>
    /// The event does not say which leaderboard changed, so the selected one is read again. An
    /// update from another tab merely redraws the same row.
    /// </summary>
    private void OnPlayerEntryUpdated()
    {
        if (Selected?.GetPlayerEntry() is { } own)
        {
            playerEntry?.SetUp(own);
        }
    }

    /// <summary>One tab over one leaderboard, captioned with its localised title.</summary>
    public sealed class LeaderboardTab(ILeaderboard leaderboard) : ITab
    {
        public ILeaderboard Leaderboard { get; } = leaderboard;

        /// <summary>
        /// Looked up at each read, so the caption follows the text source's current language.
        /// </summary>
        public string Name => CoreTexts.Get(Leaderboard.GetTitle());

        public Sprite? Icon => null;
    }
}
