using Corbel.Core;
using Engine.Audio;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;

namespace Corbel.Sdk.Ads;

/// <summary>
/// The ad network of the desktop game, in the place of a vendor's ad SDK and behind the same calls: start with a key,
/// consent, rewarded and interstitial ad units that load, report readiness and show, a banner, and a mediation
/// debugger. Loads and shows follow the scripts of <see cref="LocalAdNetworkConfig"/> (or of <see cref="Control"/>);
/// ads are drawn by the engine's interface canvas above every other canvas. Every notice is raised on the main thread in
/// a frame after the call that caused it. One network per engine host; all timing is real time.
/// </summary>
public sealed class LocalAdNetwork : HostSystem
{
    /// <summary>A load found no ad to fill the unit.</summary>
    public const int NoFillCode = 204;

    /// <summary>A load or show named an empty ad-unit id.</summary>
    public const int InvalidUnitCode = -5200;

    /// <summary>A show asked for a unit with no loaded ad.</summary>
    public const int NotLoadedCode = -5201;

    /// <summary>A show asked while another full-screen ad is on screen.</summary>
    public const int AlreadyShowingCode = -5202;

    /// <summary>The label of the reward a rewarded video pays.</summary>
    public const string RewardLabel = "reward";

    private readonly Dictionary<(LocalAdKind Kind, string Unit), AdUnitState> units = [];
    private readonly Queue<Action> notices = new();
    private readonly HashSet<string> banners = new(StringComparer.Ordinal);
    private LocalAdNetworkConfig? settings;
    private AdOutcomePlan? fillPlan;
    private AdOutcomePlan? displayPlan;
    private LocalAdOverlay? overlay;
    private double? startAt;
    private ActiveShow? show;
    private float volumeBeforeShow;

    private LocalAdNetwork()
    {
        Control = new LocalAdControl(this);
    }

    /// <summary>The network of the current host.</summary>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static LocalAdNetwork Current => For(EngineHost.Current);

    /// <summary>Interface systems draw at 300; the network's updates run among them.</summary>
    public override int Order => 300;

    /// <summary>The notices of rewarded ad units.</summary>
    public LocalAdUnitCallbacks Rewarded { get; } = new();

    /// <summary>The notices of interstitial ad units.</summary>
    public LocalAdUnitCallbacks Interstitial { get; } = new();

    /// <summary>Scripts loads and viewers, and reads what is on screen: for tests and harnesses.</summary>
    public LocalAdControl Control { get; }

    /// <summary>The key given before the start; null until then.</summary>
    public string? SdkKey { get; private set; }

    /// <summary>True once the network has reported its start.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The consent the game last gave; null while it gave none.</summary>
    public bool? HasUserConsent { get; private set; }

    /// <summary>The settings: those given through <see cref="Control"/>, else the shipped asset, else the defaults (logged).</summary>
    public LocalAdNetworkConfig Settings => settings ??= LoadSettings();

    internal bool IsShowing => show is not null;

    internal LocalAdKind? ShowingKind => show?.Kind;

    internal LocalAdOverlay? Overlay => overlay;

    internal int RewardedLoadRequests { get; private set; }

    internal int InterstitialLoadRequests { get; private set; }

    internal int ShowRequests { get; private set; }

    internal int BannerShowRequests { get; private set; }

    /// <summary>Raised once the network has started, on the main thread.</summary>
    public event Action? SdkInitialized;

    /// <summary>The network of <paramref name="host"/>, made on first use.</summary>
    public static LocalAdNetwork For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new LocalAdNetwork());
    }

    /// <summary>Keeps the key the game identifies itself with.</summary>
    public void SetSdkKey(string? key) => SdkKey = key;

    /// <summary>Starts the network; <see cref="SdkInitialized"/> follows after the configured delay. Later calls do nothing.</summary>
    public void InitializeSdk()
    {
        if (startAt is not null || IsInitialized)
        {
            return;
        }

        if (string.IsNullOrEmpty(SdkKey))
        {
            Log.Warning("Local ad network: started without an SDK key.");
        }

        startAt = Now + Math.Max(0f, Settings.initDelaySeconds);
    }

    /// <summary>Records the player's consent to personalised ads.</summary>
    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    /// <summary>Writes one line with the state of every ad unit the game has used.</summary>
    public void ShowMediationDebugger()
    {
        var parts = new List<string>();
        foreach (var ((kind, unit), state) in units)
        {
            parts.Add($"{kind} '{unit}': {(state.Ready ? "ready" : state.LoadingUntil is not null ? "loading" : "empty")}");
        }

        foreach (var unit in banners)
        {
            parts.Add($"Banner '{unit}': {(overlay?.IsBannerShown == true ? "shown" : "hidden")}");
        }

        Log.Info("Local ad network mediation debugger: " + (parts.Count == 0 ? "no ad units yet" : string.Join("; ", parts)));
    }

    /// <summary>Starts loading a rewarded ad of <paramref name="unitId"/>; loaded or load-failed follows.</summary>
    public void LoadRewardedAd(string? unitId) => Load(LocalAdKind.Rewarded, unitId);

    /// <summary>True when a rewarded ad of <paramref name="unitId"/> is loaded.</summary>
    public bool IsRewardedAdReady(string? unitId) => IsReady(LocalAdKind.Rewarded, unitId);

    /// <summary>Shows the loaded rewarded ad of <paramref name="unitId"/>; displayed, reward and hidden follow, or failed-to-display.</summary>
    public void ShowRewardedAd(string? unitId) => Show(LocalAdKind.Rewarded, unitId);

    /// <summary>Starts loading an interstitial of <paramref name="unitId"/>.</summary>
    public void LoadInterstitial(string? unitId) => Load(LocalAdKind.Interstitial, unitId);

    /// <summary>True when an interstitial of <paramref name="unitId"/> is loaded.</summary>
    public bool IsInterstitialReady(string? unitId) => IsReady(LocalAdKind.Interstitial, unitId);

    /// <summary>Shows the loaded interstitial of <paramref name="unitId"/>.</summary>
    public void ShowInterstitial(string? unitId) => Show(LocalAdKind.Interstitial, unitId);

    /// <summary>Makes the banner of <paramref name="unitId"/>, hidden, at the bottom centre of the screen.</summary>
    public void CreateBanner(string? unitId, AdBannerPosition position)
    {
        if (position != AdBannerPosition.Bottom)
        {
            Log.Warning($"Local ad network: banners sit at the bottom centre; '{unitId}' asked for {position}.");
        }

        banners.Add(unitId ?? string.Empty);
        EnsureOverlay();
    }

    /// <summary>Shows the banner strip of <paramref name="unitId"/>; one not created yet is created first.</summary>
    public void ShowBanner(string? unitId)
    {
        BannerShowRequests++;
        if (banners.Add(unitId ?? string.Empty))
        {
            Log.Info($"Local ad network: banner '{unitId}' shown before it was created; creating it at the bottom centre.");
        }

        EnsureOverlay().SetBannerShown(true);
    }

    /// <summary>Hides the banner strip.</summary>
    public void HideBanner(string? unitId) => overlay?.SetBannerShown(false);

    /// <summary>Closes the full-screen ad on screen, as its close button does; nothing when none is shown.</summary>
    internal void CloseShownAd()
    {
        if (show is not { } closing)
        {
            return;
        }

        show = null;
        overlay?.Close();
        AudioListener.Volume = volumeBeforeShow;
        Notify(closing.Kind, c => c.RaiseHidden(closing.Unit));
    }

    /// <summary>A press on the ad itself.</summary>
    internal void ClickShownAd()
    {
        if (show is { } clicked)
        {
            Notify(clicked.Kind, c => c.RaiseClicked(clicked.Unit));
        }
    }

    internal void UseSettings(LocalAdNetworkConfig? given)
    {
        settings = given;
        fillPlan = null;
        displayPlan = null;
    }

    /// <summary>
    /// The ad on screen takes the back key before anything below it hears it: it closes a rewarded video (early or
    /// not) and an interstitial once its close button is offered.
    /// </summary>
    protected override void ReadInput()
    {
        if (show is not { } current || Host.GetSystem<InputSystem>() is not { BackPressed: true } input)
        {
            return;
        }

        input.ConsumeBackPress();
        if (current.Kind == LocalAdKind.Rewarded || overlay?.IsCloseShown == true)
        {
            CloseShownAd();
        }
    }

    protected override void Frame()
    {
        var now = Now;
        if (startAt is { } due && now >= due)
        {
            startAt = null;
            IsInitialized = true;
            notices.Enqueue(() => SdkInitialized?.Invoke());
        }

        FinishLoads(now);
        UpdateShow(now);
        RaiseNotices();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && show is not null && EngineHost.HasCurrent)
        {
            AudioListener.Volume = volumeBeforeShow;
        }

        show = null;
        base.Dispose(disposing);
    }

    private double Now => Host.Time.UnscaledTime;

    private AdOutcomePlan FillPlan => fillPlan ??= new AdOutcomePlan(Settings.fillPlan, NoFillCode);

    private AdOutcomePlan DisplayPlan => displayPlan ??= new AdOutcomePlan(Settings.displayFailures, NoFillCode);

    private static LocalAdNetworkConfig LoadSettings()
    {
        var loaded = Corbel.Core.LinkAssets.Load<LocalAdNetworkConfig>(LocalAdNetworkConfig.MainPath);
        if (loaded is null)
        {
            Log.Warning($"Local ad network: no settings at '{LocalAdNetworkConfig.MainPath}'; every load fills and videos run 5 seconds.");
        }

        return loaded ?? new LocalAdNetworkConfig();
    }

    private bool IsReady(LocalAdKind kind, string? unitId) =>
        !string.IsNullOrEmpty(unitId) && units.TryGetValue((kind, unitId), out var state) && state.Ready;

    private void Load(LocalAdKind kind, string? unitId)
    {
        if (kind == LocalAdKind.Rewarded)
        {
            RewardedLoadRequests++;
        }
        else
        {
            InterstitialLoadRequests++;
        }

        var unit = unitId ?? string.Empty;
        var state = StateOf(kind, unit);
        if (state.Ready || state.LoadingUntil is not null)
        {
            // One ad per unit: a loaded ad stays until shown, and a running load is not started twice.
            return;
        }

        state.LoadingUntil = Now + Math.Max(0f, Settings.loadDelaySeconds);
        state.Outcome = string.IsNullOrEmpty(unit) ? InvalidUnitCode : Control.TakeLoadResult() ?? FillPlan.Next();
    }

    private void Show(LocalAdKind kind, string? unitId)
    {
        ShowRequests++;
        var unit = unitId ?? string.Empty;
        var viewer = Control.TakeViewer();
        int failure;
        if (string.IsNullOrEmpty(unit))
        {
            failure = InvalidUnitCode;
        }
        else if (show is not null)
        {
            failure = AlreadyShowingCode;
        }
        else if (!IsReady(kind, unit))
        {
            failure = NotLoadedCode;
        }
        else
        {
            failure = viewer is { Kind: LocalAdViewerKind.FailDisplay } failing ? failing.Code : DisplayPlan.Next();
        }

        if (failure != AdOutcomePlan.Ok)
        {
            // The ad itself was never shown, so a loaded one stays loaded.
            Notify(kind, c => c.RaiseDisplayFailed(unit, failure));
            return;
        }

        StateOf(kind, unit).Ready = false;
        show = new ActiveShow(kind, unit, Now, viewer);
        volumeBeforeShow = AudioListener.Volume;
        AudioListener.Volume = 0f;
        var screen = EnsureOverlay();
        screen.Open(kind == LocalAdKind.Rewarded ? "Rewarded video (local)" : "Interstitial (local)", closeShown: kind == LocalAdKind.Rewarded);
        if (kind == LocalAdKind.Rewarded)
        {
            screen.ShowRewardedProgress(0f, Settings.rewardedSeconds);
        }

        Notify(kind, c => c.RaiseDisplayed(unit));
    }

    private void FinishLoads(double now)
    {
        foreach (var ((kind, unit), state) in units)
        {
            if (state.LoadingUntil is not { } due || now < due)
            {
                continue;
            }

            state.LoadingUntil = null;
            state.Ready = state.Outcome == AdOutcomePlan.Ok;
            NotifyLoadOutcome(kind, unit, state.Outcome);
        }
    }

    // Kept apart from the per-frame loops so that their closures are made only when a notice is due.
    private void NotifyLoadOutcome(LocalAdKind kind, string unit, int outcome)
    {
        if (outcome == AdOutcomePlan.Ok)
        {
            Notify(kind, c => c.RaiseLoaded(unit));
        }
        else
        {
            Notify(kind, c => c.RaiseLoadFailed(unit, outcome));
        }
    }

    private void NotifyReward(string unit) => Notify(LocalAdKind.Rewarded, c => c.RaiseRewardReceived(unit, RewardLabel, 1));

    private void UpdateShow(double now)
    {
        if (show is not { } current || overlay is null)
        {
            return;
        }

        var elapsed = (float)(now - current.StartedAt);
        var selfFinishing = current.Viewer is { Kind: LocalAdViewerKind.WatchToEnd } || (current.Viewer is null && (Host.IsHeadless || Settings.autoComplete));
        bool mayClose;
        if (current.Kind == LocalAdKind.Rewarded)
        {
            var length = Settings.rewardedSeconds;
            overlay.ShowRewardedProgress(elapsed, length);
            if (!current.Earned && elapsed >= length)
            {
                current.Earned = true;
                overlay.MarkEarned();
                NotifyReward(current.Unit);
            }

            mayClose = current.Earned;
        }
        else
        {
            var delay = Settings.interstitialCloseDelaySeconds;
            overlay.ShowInterstitialProgress(elapsed, delay);
            if (!overlay.IsCloseShown && elapsed >= delay)
            {
                overlay.ShowCloseButton();
            }

            mayClose = overlay.IsCloseShown;
        }

        if ((selfFinishing && mayClose)
            || (current.Viewer is { Kind: LocalAdViewerKind.CloseAfter } closer && elapsed >= closer.Seconds))
        {
            CloseShownAd();
        }
    }

    private void RaiseNotices()
    {
        // Only the notices queued so far: those that their handlers cause wait for the next frame.
        for (var count = notices.Count; count > 0; count--)
        {
            var notice = notices.Dequeue();
            try
            {
                notice();
            }
#pragma warning disable CA1031 // A failing listener must not keep the other notices from arriving.
            catch (Exception e)
            {
                Log.Exception(e);
            }
#pragma warning restore CA1031
        }
    }

    private void Notify(LocalAdKind kind, Action<LocalAdUnitCallbacks> raise)
    {
        var callbacks = kind == LocalAdKind.Rewarded ? Rewarded : Interstitial;
        notices.Enqueue(() => raise(callbacks));
    }

    private AdUnitState StateOf(LocalAdKind kind, string unit)
    {
        if (!units.TryGetValue((kind, unit), out var state))
        {
            state = new AdUnitState();
            units[(kind, unit)] = state;
        }

        return state;
    }

    private LocalAdOverlay EnsureOverlay()
    {
        if (overlay is null)
        {
            overlay = new LocalAdOverlay(CloseShownAd, ClickShownAd);
        }

        return overlay;
    }

    private sealed class AdUnitState
    {
        public bool Ready { get; set; }

        public double? LoadingUntil { get; set; }

        public int Outcome { get; set; }
    }

    private sealed class ActiveShow(LocalAdKind kind, string unit, double startedAt, LocalAdViewer? viewer)
    {
        public LocalAdKind Kind { get; } = kind;

        public string Unit { get; } = unit;

        public double StartedAt { get; } = startedAt;

        public LocalAdViewer? Viewer { get; } = viewer;

        public bool Earned { get; set; }
    }
}
