using Engine.Logging;

namespace Corbel.Sdk.Ads;

/// <summary>
/// The scripting and inspection side of the local ad network, for tests and harnesses: queue the outcome of coming
/// loads and the viewer of coming shows, press the close button, and read what the overlay shows.
/// </summary>
public sealed class LocalAdControl
{
    private readonly LocalAdNetwork network;
    private readonly Queue<int> loadResults = new();
    private readonly Queue<LocalAdViewer> viewers = new();

    internal LocalAdControl(LocalAdNetwork network) => this.network = network;

    /// <summary>True while a full-screen ad is on screen.</summary>
    public bool IsShowing => network.IsShowing;

    /// <summary>The kind of the ad on screen; null when none.</summary>
    public LocalAdKind? ShowingKind => network.ShowingKind;

    /// <summary>True while the ad on screen offers its close button.</summary>
    public bool IsCloseShown => network.IsShowing && network.Overlay?.IsCloseShown == true;

    /// <summary>The close button's text ("Close", or "Close ✓" once the reward is earned).</summary>
    public string CloseLabel => network.Overlay?.CloseLabel ?? string.Empty;

    /// <summary>The countdown text of the rewarded video on screen.</summary>
    public string Countdown => network.Overlay?.Countdown ?? string.Empty;

    /// <summary>The progress bar's fill, 0 to 1.</summary>
    public float Progress => network.Overlay?.Progress ?? 0f;

    /// <summary>True while the banner strip is on screen.</summary>
    public bool IsBannerShown => network.Overlay?.IsBannerShown == true;

    /// <summary>Rewarded loads asked for so far.</summary>
    public int RewardedLoadRequests => network.RewardedLoadRequests;

    /// <summary>Interstitial loads asked for so far.</summary>
    public int InterstitialLoadRequests => network.InterstitialLoadRequests;

    /// <summary>Shows of either kind asked for so far.</summary>
    public int ShowRequests => network.ShowRequests;

    /// <summary>Requests to show the banner so far.</summary>
    public int BannerShowRequests => network.BannerShowRequests;

    /// <summary>Replaces the settings (null: back to the shipped asset); the outcome scripts start again from their first entry.</summary>
    public void UseSettings(LocalAdNetworkConfig? settings) => network.UseSettings(settings);

    /// <summary>The next load that starts takes <paramref name="outcome"/> ("ok", "never", "fail:CODE") before the fill plan.</summary>
    /// <exception cref="ArgumentException">The outcome is not one of those forms.</exception>
    public void QueueLoadResult(string outcome) =>
        loadResults.Enqueue(AdOutcomePlan.TryParse(outcome, LocalAdNetwork.NoFillCode)
            ?? throw new ArgumentException($"'{outcome}' is not \"ok\", \"always\", \"never\" or \"fail:CODE\".", nameof(outcome)));

    /// <summary>The next show is handled by <paramref name="viewer"/> instead of the settings.</summary>
    public void QueueViewer(LocalAdViewer viewer) => viewers.Enqueue(viewer);

    /// <summary>Presses the close button of the ad on screen (whether or not it is offered yet); nothing when none is shown.</summary>
    public void Close()
    {
        if (!network.IsShowing)
        {
            Log.Warning("Local ad network: close pressed with no ad on screen.");
        }

        network.CloseShownAd();
    }

    /// <summary>Presses the ad itself.</summary>
    public void Click() => network.ClickShownAd();

    internal int? TakeLoadResult() => loadResults.Count > 0 ? loadResults.Dequeue() : null;

    internal LocalAdViewer? TakeViewer() => viewers.Count > 0 ? viewers.Dequeue() : null;
}
