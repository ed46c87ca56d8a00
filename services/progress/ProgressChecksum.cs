namespace Corbel.ProgressTracker;

/// <summary>The checksum written beside the cache entry.</summary>
public sealed class ProgressChecksum
{
#pragma warning disable CA1051, IDE1006 // A stored record.
    public string? md5;
#pragma warning restore CA1051, IDE1006
}
