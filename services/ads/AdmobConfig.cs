using Corbel.Core;

namespace Corbel.AdmobAdsManager;

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.

/// <summary>Settings of an ad-network module for the AdMob network. The system has no such module; nothing reads these.</summary>
public class AdmobConfig : ModuleConfig
{
    public int rewardedCacheSize = 3;

    public int interstitialCacheSize = 3;

    public int interstitialShowFrequency = 2;

    public float loadDelayAfterLoadingFailure = 5f;

    public bool useTestAds = true;

    public bool showBanner;

    public AdsConfig androidConfig = new();

    public AdsConfig iOSConfig = new();
}
