namespace Corbel.NetworkManager;

/// <summary>What a running download has received so far; written by the worker that reads the body, read by the main thread.</summary>
internal sealed class DownloadProgress
{
    private long received;
    private long total = -1;
    private int done;

    /// <summary>Bytes of the body received so far.</summary>
    public long Received => Interlocked.Read(ref received);

    /// <summary>True once the request has finished, one way or the other.</summary>
    public bool IsDone => Volatile.Read(ref done) != 0;

    /// <summary>The received fraction of the announced length; 0 while the length is unknown, 1 once done.</summary>
    public float Fraction
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            var length = Interlocked.Read(ref total);
            return length > 0 ? (float)Math.Min(1d, (double)Received / length) : 0f;
        }
    }

    public void SetTotal(long? length) => Interlocked.Exchange(ref total, length ?? -1);

    public void Add(int bytes) => Interlocked.Add(ref received, bytes);

    public void MarkDone() => Volatile.Write(ref done, 1);
}
