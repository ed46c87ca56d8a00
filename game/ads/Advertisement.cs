using System.Globalization;
using Engine.Logging;
using Engine.Storage;
using PrizeloomSDK;

/// <summary>
/// The one door through which the game's offers ask for rewarded videos and interstitials and ask whether a
/// video is ready. Videos and interstitials go to the reward-service facade; readiness and banners go
/// through the adapter of <see cref="AdvType"/> chosen in the scene.
/// </summary>
/// <remarks>
/// Scene faults do not stop the game: a second adapter of one type is logged and the first is kept, and with
/// no adapter for the current type readiness is logged once and answered "not ready". A video request whose
/// promise fails calls the failure callback, so an offer always gets an answer.
/// </remarks>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Advertisement : Singleton<Advertisement>
#pragma warning restore CA1050
{
    /// <summary>The placement of every rewarded video the game asks for.</summary>
    public const string REWARDED_PLACEMENT = "generic";

    [Serialized]
    private Adapters[] _adapters = [];

    [Serialized]
    private AdvType _currentAdvType = AdvType.Ironsource;

    private readonly Dictionary<AdvType, AdAdapter> _adsAdapters = [];
    private AdAdapter? _currentBannerAd;
    private bool _missingAdapterLogged;

    /// <summary>The ad networks the game has adapters for.</summary>
    public enum AdvType
    {
        /// <summary>The adapter over the reward-service facade.</summary>
        Ironsource = 0,
    }

    /// <summary>Whether the game runs inside the engine's editor; never here.</summary>
    public static bool IsEditor => false;

    /// <summary>Whether a rewarded video is ready: false without an ads module or without an adapter for the current type.</summary>
    public bool IsRewardedVideoAvailable => CurrentAdapter()?.IsRewardedAvailable() ?? false;

    /// <summary>Registers the scene's adapters by type and starts the current one.</summary>
    public void Initialize()
    {
        _adsAdapters.Clear();
        foreach (var entry in _adapters ?? [])
        {
            if (entry?.Adapter is null)
            {
                Log.Error(Format("[{0}] An adapter entry names no adapter; it is left out.", entry?.Type), this);
                continue;
            }

            if (!_adsAdapters.TryAdd(entry.Type, entry.Adapter))
            {
                Log.Error(Format("[{0}] A second adapter for {1} is listed; the first one is kept.", entry.Type), this);
            }
        }

        if (!IsEditor)
        {
            CurrentAdapter()?.Initialize();
        }
    }

    /// <summary>The adapter registered for <paramref name="type"/>, or null.</summary>
    public AdAdapter? GetAdv(AdvType type) => _adsAdapters.GetValueOrDefault(type);

    /// <summary>
    /// Shows a rewarded video through the facade: a watched one calls <paramref name="successCallback"/>,
    /// anything else (not ready, cancelled, failed) <paramref name="failCallback"/>; one of them, once.
    /// </summary>
    public void ShowRewardedVideo(Action? successCallback, Action? failCallback, bool showInterAfter)
    {
        var answered = false;
        void Answer(bool watched)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            (watched ? successCallback : failCallback)?.Invoke();
        }

        Prizeloom.ShowRewardedAd(REWARDED_PLACEMENT, showInterAfter)
            .Done(Answer)
            .Catch(e =>
            {
                Log.Exception(e, this);
                Answer(false);
            });
    }

    /// <summary>Counts a refused video with the facade, which shows an interstitial every configured number of times.</summary>
    public void ShowInterstitial() => Prizeloom.ShowInterstitialAfterRewardedAdRefused();

    /// <summary>Shows the current adapter's banner in place of any other one. Nothing in the game calls it.</summary>
    public void ShowBanner()
    {
        if (IsEditor)
        {
            return;
        }

        _currentBannerAd?.HideBanner();
        _currentBannerAd = CurrentAdapter();
        _currentBannerAd?.ShowBanner(null);
    }

    /// <summary>Hides the banner shown, if any. Nothing in the game calls it.</summary>
    public void HideBanner()
    {
        _currentBannerAd?.HideBanner();
        _currentBannerAd = null;
    }

    /// <summary>Logs an error with the class name.</summary>
    public void Err(string message) => Log.Error(string.Format(CultureInfo.InvariantCulture, "[{0}] {1}", nameof(Advertisement), message), this);

    /// <summary>Kept for video completion notices; does nothing.</summary>
    public void OnVideoCompleted()
    {
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        if (IsDestroyed || !ReferenceEquals(Instance, this))
        {
            return;
        }

        Initialize();
    }

    private AdAdapter? CurrentAdapter()
    {
        if (_adsAdapters.TryGetValue(_currentAdvType, out var adapter) && !adapter.IsDestroyed)
        {
            return adapter;
        }

        if (!_missingAdapterLogged)
        {
            _missingAdapterLogged = true;
            Log.Error(Format("[{0}] There is no adapter for {1}; rewarded videos count as not ready.", _currentAdvType), this);
        }

        return null;
    }

    private static string Format(string format, params object?[] args) =>
        string.Format(CultureInfo.InvariantCulture, format, [nameof(Advertisement), .. args]);

    /// <summary>One adapter of the scene and the type it serves.</summary>
    public sealed class Adapters
    {
        /// <summary>The adapter component.</summary>
        public AdAdapter? Adapter;

        /// <summary>The type it serves.</summary>
        public AdvType Type;
    }
}
