/*
 * Lets ProgressTracker choose a sync's direction without fetching the records: an equal md5 ends
 * it, otherwise totalProgress decides.
 */
namespace Corbel.Services;

/// <summary>Result of "GetProgressSummary".</summary>
public sealed class GetSummaryResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public int totalProgress;

    public string? md5;
#pragma warning restore CA1051, IDE1006
}
