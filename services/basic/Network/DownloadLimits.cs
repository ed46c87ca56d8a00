namespace Corbel.NetworkManager;

/// <summary>
/// The bounds every download of <see cref="NetworkManager"/> keeps, so that a server that stalls, lies about its
/// length or sends without end costs a failed request and never memory or a download that never settles. A body
/// whose announced length is over its cap is refused before it is read; one that grows over it stops there.
/// </summary>
public sealed record DownloadLimits
{
    /// <summary>Largest text body of <see cref="NetworkManager.Get"/>: 8 MB by default.</summary>
    public long MaxTextBytes { get; init; } = 8L * 1024 * 1024;

    /// <summary>Largest picture body of <see cref="NetworkManager.DownloadImage"/>: 16 MB by default.</summary>
    public long MaxPictureBytes { get; init; } = 16L * 1024 * 1024;

    /// <summary>Largest raw body of <see cref="NetworkManager.DownloadRaw"/>: 64 MB by default.</summary>
    public long MaxRawBytes { get; init; } = 64L * 1024 * 1024;

    /// <summary>Longest wait for the reply or its next bytes, for every request: 30 seconds by default.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromSeconds(30);

    /// <summary>Longest a picture or raw download may take in all (they have no time-out of their caller's): 5 minutes by default.</summary>
    public TimeSpan DownloadTimeout { get; init; } = TimeSpan.FromMinutes(5);
}
