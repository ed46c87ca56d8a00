/*
 * Groups one platform's ad ids with its banner placement; AdmobConfig creates two separate
 * instances, one each for Android and iOS.
 */
using Corbel.Core;

namespace Corbel.AdmobAdsManager;

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.

/// <summary>The AdMob ids of one platform.</summary>
public class AdsConfig
{
    public string appId = string.Empty;

    public string rewardedAdUnitId = string.Empty;

    public string interstitialUnitId = string.Empty;

    public string bannerUnitId = string.Empty;

    /// <summary>
    /// Stays at Top unless the settings content gives another position.
    /// </summary>
    public AdBannerPosition bannerPosition = AdBannerPosition.Top;
}
