namespace Corbel.Sdk.Ads;

#pragma warning disable CA1051, CA1002, IDE1006 // Settings fields, written in the content and read by name.

/// <summary>How the local ad network behaves: load delay and fill, display failures, video length, self-finishing shows.</summary>
public class LocalAdNetworkConfig : Engine.Content.SettingsAsset
{
    /// <summary>The resource path of the shipped settings.</summary>
    public const string MainPath = "Configs/LocalAdNetwork";

    /// <summary>Real seconds from the start request to the notice that the network has started.</summary>
    public float initDelaySeconds = 0.2f;

    /// <summary>Real seconds a load takes before its outcome arrives.</summary>
    public float loadDelaySeconds = 0.5f;

    /// <summary>
    /// Outcome of each load, taken in turn and repeated: "ok" (or "always") fills, "fail:CODE" fails with that code,
    /// "never" fails with no fill (204). Empty: every load fills.
    /// </summary>
    public List<string> fillPlan = ["always"];

    /// <summary>Outcome of each show, taken in turn and repeated: "ok" shows, "fail:CODE" fails to display. Empty: every show displays.</summary>
    public List<string> displayFailures = [];

    /// <summary>Real seconds a rewarded video runs before the reward is earned and its close button says so.</summary>
    public float rewardedSeconds = 5f;

    /// <summary>Real seconds before an interstitial's close button appears.</summary>
    public float interstitialCloseDelaySeconds = 1f;

    /// <summary>Shows finish by themselves after their length, as a viewer who watches to the end. Always so without a window.</summary>
    public bool autoComplete;
}
