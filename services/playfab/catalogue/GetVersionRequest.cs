/*
 * Names the application whose live version is asked for; ProgressTracker sends the running
 * application's identifier.
 */
namespace Corbel.Services;

/// <summary>Argument of "GetVersion".</summary>
public sealed class GetVersionRequest
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public string? bundleId;
#pragma warning restore CA1051, IDE1006
}
