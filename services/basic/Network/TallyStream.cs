/*
 * Sits between an HTTP/1 connection and the transport so that reply bytes are counted on arrival,
 * not when consumed. Both read paths refill the buffer through Fill only once it is empty, then
 * hand bytes out through Take. FetchAsync later compares the tally with the announced length,
 * which shows surplus bytes still lying here unread. The buffer positions have no lock, so reads
 * must not overlap.
 */
namespace Corbel.NetworkManager;

/// <summary>
/// The plaintext stream of a connection, read ahead into a buffer of its own so that whatever the server had sent by
/// the time the transport asks for more is counted by the <see cref="WireTally"/>, even bytes the transport never
/// takes. Writes go through unchanged.
/// </summary>
internal sealed class TallyStream(Stream inner, WireTally tally) : Stream
{
    private readonly byte[] ahead = new byte[64 * 1024];
    /// <summary>
    /// Unread bytes lie from aheadStart up to, not including, aheadEnd; equal values mean the
    /// buffer is empty.
    /// </summary>
    private int aheadStart;
    private int aheadEnd;

    public override bool CanRead => true;

    public override bool CanSeek => false;

    public override bool CanWrite => inner.CanWrite;

    public override long Length => throw new NotSupportedException();

    public override long Position
    {
        get => throw new NotSupportedException();
        set => throw new NotSupportedException();
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (aheadStart == aheadEnd)
        {
            Fill(inner.Read(ahead));
        }

        return Take(buffer);
    }

    public override Task<int> ReadAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        ReadAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken cancellationToken = default)
    {
        // If the inner read throws or is cancelled, Fill never runs, so the buffer stays empty and
        // nothing is counted.
        if (aheadStart == aheadEnd)
        {
            Fill(await inner.ReadAsync(ahead, cancellationToken).ConfigureAwait(false));
        }

        return Take(buffer.Span);
    }

    public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);

    public override void Write(ReadOnlySpan<byte> buffer) => inner.Write(buffer);

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        inner.WriteAsync(buffer, offset, count, cancellationToken);

    public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default) =>
        inner.WriteAsync(buffer, cancellationToken);

    public override void Flush() => inner.Flush();

    public override Task FlushAsync(CancellationToken cancellationToken) => inner.FlushAsync(cancellationToken);

    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

    public override void SetLength(long value) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    public override async ValueTask DisposeAsync()
    {
        await inner.DisposeAsync().ConfigureAwait(false);
        // The base call ends in Dispose(true), which disposes inner a second time, so inner must
        // accept repeated disposal.
        await base.DisposeAsync().ConfigureAwait(false);
    }

    /// <summary>
    /// Overwrites the whole buffer, so call it only when all earlier bytes are taken. A read of 0
    /// leaves it empty, and Take then returns 0, the end of the stream.
    /// </summary>
    private void Fill(int read)
    {
        aheadStart = 0;
        aheadEnd = read;
        tally.Saw(ahead.AsSpan(0, read));
    }

    private int Take(Span<byte> buffer)
    {
        // May give less than asked: with 100 bytes ahead, requests of 80 and 80 return 80, then
        // 20.
        var count = Math.Min(buffer.Length, aheadEnd - aheadStart);
        ahead.AsSpan(aheadStart, count).CopyTo(buffer);
        aheadStart += count;
        return count;
    }
}
