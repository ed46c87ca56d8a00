using System.Globalization;
using Corbel.Core;
using Engine.Logging;
using Engine.Storage;

namespace Corbel.Analytics;

/// <summary>
/// The analytics module: listens to the ads module's events, writes one log line per event, remembers whether the
/// player ever finished a rewarded video, and passes every event on to its analytics-service managers (its submodules
/// that are themselves <see cref="IAnalyticsManager"/>s), in the order they were found. Main thread only.
/// </summary>
public class AnalyticsHub : CompositeModule, IAnalyticsManager
{
    /// <summary>The preferences key of the first-rewarded-video flag (1 once set).</summary>
    public const string WATCHED_AD = "WatchedAd";

    /// <summary>The analytics-service managers events are passed to, in order.</summary>
    public IEnumerable<IAnalyticsManager> Services => GetSubmodules<IAnalyticsManager>();

    /// <inheritdoc/>
    public void LogEvent(string eventName, params (string Key, object Value)[] args)
    {
        Log.Info("ANALYTICS EVENT: " + eventName);
        foreach (var service in Services)
        {
            service.LogEvent(eventName, args);
        }
    }

    /// <inheritdoc/>
    public void LogRewardedVideoStarted(string placementId)
    {
        Log.Info("ANALYTICS REWARDED STARTED: " + placementId);
        foreach (var service in Services)
        {
            service.LogRewardedVideoStarted(placementId);
        }
    }

    /// <inheritdoc/>
    public void LogFirstAdWatched(string placementId)
    {
        Log.Info("ANALYTICS FIRST REWARDED SUCCESS: " + placementId);
        foreach (var service in Services)
        {
            service.LogFirstAdWatched(placementId);
        }
    }

    /// <summary>Logs and forwards; the installation's very first success is announced as such first, once.</summary>
    public void LogRewardedVideoSuccess(string placementId)
    {
        Log.Info("ANALYTICS REWARDED SUCCESS: " + placementId);
        if (!Prefs.HasKey(WATCHED_AD))
        {
            LogFirstAdWatched(placementId);
            Prefs.SetInt(WATCHED_AD, 1);
            Prefs.Save();
        }

        foreach (var service in Services)
        {
            service.LogRewardedVideoSuccess(placementId);
        }
    }

    /// <inheritdoc/>
    public void LogRewardedVideoAttemptToShow(string placementId)
    {
        Log.Info("ANALYTICS REWARDED ATTEMPT: " + placementId);
        foreach (var service in Services)
        {
            service.LogRewardedVideoAttemptToShow(placementId);
        }
    }

    /// <inheritdoc/>
    public void LogInterstitialWatched()
    {
        Log.Info("ANALYTICS INTERSTITIAL WATCHED");
        foreach (var service in Services)
        {
            service.LogInterstitialWatched();
        }
    }

    /// <inheritdoc/>
    public void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
        Log.Info("ANALYTICS REWARDED ERROR: " + placementId);
        foreach (var service in Services)
        {
            service.LogRewardedVideoError(placementId, errorType, errorCode);
        }
    }

    /// <inheritdoc/>
    public void LogLevelUp(int level)
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "ANALYTICS LEVEL UP: {0}", level));
        foreach (var service in Services)
        {
            service.LogLevelUp(level);
        }
    }

    /// <summary>Once every service has started: hooks the ads module's events, when there is one.</summary>
    protected override void OnInit()
    {
        var ads = App.GetModule<IAdsManager>();
        if (ads is null)
        {
            return;
        }

        ads.OnRewardedShowStarted += LogRewardedVideoStarted;
        ads.OnRewardedSuccessfully += LogRewardedVideoSuccess;
        ads.OnRewardedAttemptToShow += LogRewardedVideoAttemptToShow;
        ads.OnInterstitialWatched += LogInterstitialWatched;
        ads.OnRewardedError += args => LogRewardedVideoError(args.placementId, args.errorType, args.errorMessage);
    }
}
