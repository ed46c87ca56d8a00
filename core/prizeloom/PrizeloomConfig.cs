namespace PrizeloomSDK;

/// <summary>The facade's interstitial frequencies, at "Configs/PrizeloomConfig". An unset field is 0, which switches it off.</summary>
public class PrizeloomConfig : Engine.Content.SettingsAsset
{
    /// <summary>The resource path of the settings.</summary>
    public const string MainPath = "Configs/PrizeloomConfig";

#pragma warning disable CA1051, IDE1006 // Settings fields, written in the content and read by name.
    /// <summary>Every this many refused rewarded offers an interstitial is shown; 0 or less: never.</summary>
    public int adFrequencyAfterRewardedAdRefused;

    /// <summary>Every this many rewarded shows asked to be followed by an interstitial, one is shown; 0 or less: never.</summary>
    public int adFrequencyAfterRewardedAd;
#pragma warning restore CA1051, IDE1006
}
