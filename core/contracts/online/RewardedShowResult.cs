namespace Corbel.Core;

/// <summary>How a rewarded ad show ended.</summary>
public enum RewardedShowResult
{
    /// <summary>The ad was watched and the reward granted.</summary>
    Success = 0,

    /// <summary>No ad was loaded; a load is started.</summary>
    NotReady = 1,

    /// <summary>The show was cancelled or the ad closed without reward.</summary>
    Canceled = 2,

    /// <summary>The ad failed to display.</summary>
    Error = 3,
}
