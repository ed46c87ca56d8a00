/*
 * Carries a progress copy both ways: ProgressTracker fills all six fields for an upload, but reads
 * only achievements and quests from a download, skipping null entries in either array.
 */
using Corbel.SharedData;

namespace Corbel.Services;

/// <summary>Result of "GetProgress", and the argument of "UploadProgress".</summary>
public sealed class GetProgressDataResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
#pragma warning disable CA1819 // Arrays are the wire format.
    public AchievementData[]? achievements;

    public QuestData[]? quests;
#pragma warning restore CA1819

    public int totalProgress;

    public string? md5;

    public string? bundle;

    public int version;
#pragma warning restore CA1051, IDE1006
}
