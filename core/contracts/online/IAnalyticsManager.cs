namespace Corbel.Core;

/// <summary>Ad and game events for the analytics services. Main thread only.</summary>
public interface IAnalyticsManager : IModule
{
    /// <summary>A named event with parameters.</summary>
    void LogEvent(string eventName, params (string Key, object Value)[] args);

    /// <summary>A rewarded ad started.</summary>
    void LogRewardedVideoStarted(string placementId);

    /// <summary>The first ad this installation watched.</summary>
    void LogFirstAdWatched(string placementId);

    /// <summary>A rewarded ad earned its reward.</summary>
    void LogRewardedVideoSuccess(string placementId);

    /// <summary>A rewarded show was asked for.</summary>
    void LogRewardedVideoAttemptToShow(string placementId);

    /// <summary>An interstitial was shown.</summary>
    void LogInterstitialWatched();

    /// <summary>A rewarded ad failed; the placement and kind are null when the ad SDK does not tell them.</summary>
    void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode);

    /// <summary>A level was reached.</summary>
    void LogLevelUp(int level);
}
