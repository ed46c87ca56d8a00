namespace Corbel.Core;

/// <summary>A failed rewarded load or display: the ad SDK's error code as decimal text in <paramref name="errorMessage"/>.</summary>
/// <param name="placementId">The placement, when known; null for a failed load, which belongs to no placement.</param>
/// <param name="errorType">The kind of failure, when known; null otherwise.</param>
/// <param name="errorMessage">The SDK's error code or message.</param>
#pragma warning disable IDE1006 // Field names are those the analytics events carry.
public readonly record struct RewardedAdErrorArgs(string? placementId, string? errorType, string errorMessage);
#pragma warning restore IDE1006
