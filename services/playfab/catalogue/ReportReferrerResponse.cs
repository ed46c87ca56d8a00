/*
 * Holds the script's numeric result code, which stays 0 when nothing assigns it.
 */
namespace Corbel.Services;

/// <summary>Result of "ReportInstallReferrer".</summary>
public sealed class ReportReferrerResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public int code;
#pragma warning restore CA1051, IDE1006
}
