namespace Corbel.Sdk.Ads;

/// <summary>The two kinds of full-screen ad of the local network.</summary>
public enum LocalAdKind
{
    /// <summary>A timed video that pays a reward when watched to the end.</summary>
    Rewarded = 0,

    /// <summary>A full-screen ad whose close button appears after a delay.</summary>
    Interstitial = 1,
}
