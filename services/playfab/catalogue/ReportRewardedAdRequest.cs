/*
 * Groups the three texts that describe a rewarded ad to the script; each is null until set.
 */
namespace Corbel.Services;

/// <summary>Argument of "ReportRewardedAd".</summary>
public sealed class ReportRewardedAdRequest
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public string? userId;

    public string? placement;

    public string? advertisementId;
#pragma warning restore CA1051, IDE1006
}
