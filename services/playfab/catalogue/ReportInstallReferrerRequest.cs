/*
 * Wraps the install referrer text as the script's one JSON argument; it is null until set.
 */
namespace Corbel.Services;

/// <summary>Argument of "ReportInstallReferrer".</summary>
public sealed class ReportInstallReferrerRequest
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public string? referrer;
#pragma warning restore CA1051, IDE1006
}
