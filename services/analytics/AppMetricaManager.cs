using Corbel.Core;
using Corbel.Sdk.Analytics;
using Engine.Objects;
using Engine.Storage;

namespace Corbel.Analytics;

/// <summary>
/// Reports finished rewarded videos and watched interstitials to the analytics service, through the SDK's shared
/// instance, which the SDK's own component beside this one starts.
/// </summary>
public class AppMetricaManager : BehaviourModule, IAnalyticsManager
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? appMetrica;
#pragma warning restore CS0649, IDE0044

    /// <summary>The object that carries the SDK's component.</summary>
    public GameObject? AppMetricaObject => appMetrica;

    public void LogEvent(string eventName, params (string Key, object Value)[] args)
    {
    }

    public void LogRewardedVideoStarted(string placementId)
    {
    }

    public void LogFirstAdWatched(string placementId)
    {
    }

    /// <summary>"rewarded_ad_success".</summary>
    public void LogRewardedVideoSuccess(string placementId) => LocalAppMetricaSdk.For(GameObject.Host).ReportEvent("rewarded_ad_success");

    public void LogRewardedVideoAttemptToShow(string placementId)
    {
    }

    /// <summary>"interstitial_watched".</summary>
    public void LogInterstitialWatched() => LocalAppMetricaSdk.For(GameObject.Host).ReportEvent("interstitial_watched");

    public void LogRewardedVideoError(string? placementId, string? errorType, string? errorCode)
    {
    }

    public void LogLevelUp(int level)
    {
    }

    /// <summary>Finds the SDK's component beside this one when the template did not name its object.</summary>
    protected override void OnCreated()
    {
        if (appMetrica is null && GetComponent<AppMetricaActivator>() is not null)
        {
            appMetrica = GameObject;
        }
    }
}
