using Corbel.Core;

namespace Corbel.AppLovin;

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.

/// <summary>Settings of the ad SDK manager: the SDK key, the ad-unit ids, the banner switch and the load throttle.</summary>
public class AppLovinMaxConfig : ModuleConfig
{
    /// <summary>The SDK key, given to the SDK before it starts.</summary>
    public string key = string.Empty;

    /// <summary>Create the banner when the SDK has started; also the answer of <c>IsBannerEnabled</c>.</summary>
    public bool useBanner;

    /// <summary>Ad-unit id of the rewarded ad.</summary>
    public string rewardedId = string.Empty;

    /// <summary>Ad-unit id of the interstitial.</summary>
    public string interstitialId = string.Empty;

    /// <summary>Ad-unit id of the banner.</summary>
    public string bannerId = string.Empty;

    /// <summary>Open the SDK's mediation debugger when the SDK has started.</summary>
    public bool showMediationDebugger = true;

    /// <summary>Least seconds between two load requests of one ad kind, and the wait before reloading after a failure.</summary>
    public float minTimeBetweenLoadingAttempts = 3f;
}
