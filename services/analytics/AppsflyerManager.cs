using System.Globalization;
using Corbel.Core;
using Corbel.Sdk.Analytics;
using Engine.Storage;

namespace Corbel.Analytics;

/// <summary>Sends ad views, watched interstitials, levels and custom events to the attribution service.</summary>
public class AppsflyerManager : BehaviourModule, IAnalyticsManager
{
#pragma warning disable CS0649, IDE0044, CS0414 // Editor settings: written by the content loader.
    [Serialized]
    private string devKey = string.Empty;

    [Serialized]
    private string iOSAppId = string.Empty;

    [Serialized]
    private bool trackCustomEvents = true;
#pragma warning restore CS0649, IDE0044, CS0414

    private LocalAppsflyerSdk? sdk;

    /// <summary>Custom events with their parameters as texts, the first pair of a name winning; only when enabled.</summary>
    public void LogEvent(string eventName, params (string Key, object Value)[] args)
    {
        if (!trackCustomEvents || args is null)
        {
            return;
        }

        var parameters = new List<KeyValuePair<string, string?>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, value) in args)
        {
            if (key is not null && seen.Add(key))
            {
                parameters.Add(new(key, value is null ? null : Convert.ToString(value, CultureInfo.InvariantCulture)));
            }
        }

        sdk?.SendEvent(eventName, parameters);
    }

    public void LogRewardedVideoStarted(string placementId)
    {
    }

    public void LogFirstAdWatched(string placementId)
    {
    }

    /// <summary>"af_ad_view" with the placement as ad type and the fixed revenue of a rewarded view.</summary>
    public void LogRewardedVideoSuccess(string placementId) => sdk?.SendEvent("af_ad_view",
    [
        new("af_adrev_ad_type", placementId),
        new("af_currency", "USD"),
        new("af_revenue", "0.01"),
    ]);

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    /// <summary>"interstitial_watched" with the fixed revenue of an interstitial.</summary>
    public void LogInterstitialWatched() => sdk?.SendEvent("interstitial_watched",
    [
        new("af_currency", "USD"),
        new("af_revenue", "0.006"),
    ]);

    public void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
    }

    /// <summary>"af_level_achieved" with the level in decimal digits.</summary>
    public void LogLevelUp(int level) => sdk?.SendEvent("af_level_achieved", [new("af_level", level.ToString(CultureInfo.InvariantCulture))]);

    /// <summary>Starts the SDK with the developer key and no app id.</summary>
    protected override IPromise GetInitPromise()
    {
        sdk = new LocalAppsflyerSdk(LocalAnalyticsLog.For(GameObject.Host));
        sdk.InitSdk(devKey, null);
        sdk.StartSdk();
        Engine.Logging.Log.Info("Appsflyer initialized");
        return Promise.Resolved();
    }
}
