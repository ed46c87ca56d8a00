namespace Corbel.NetworkManager;

/// <summary>
/// Counts what one HTTP/1 connection delivered: the bytes of the reply's head and those after it. The transport reads
/// a body only up to its announced Content-Length and drops whatever follows, so a server that announces 3 bytes and
/// sends 11 would pass for a complete reply of 3; the count of bytes on the wire shows the difference. Fed by the
/// connection's reader, read once the body is in.
/// </summary>
internal sealed class WireTally
{
    private readonly Lock gate = new();
    private long received;
    private long headEnd = -1;
    private int matched;
    private int statusDigitAt = -1;
    private byte statusClass;
    private long headStart;

    /// <summary>Body bytes that arrived after the final reply head; null while no head has ended or when not counted.</summary>
    public long? BodyBytes
    {
        get
        {
            lock (gate)
            {
                return headEnd < 0 ? null : received - headEnd;
            }
        }
    }

    /// <summary>Notes bytes the connection received, in order.</summary>
    public void Saw(ReadOnlySpan<byte> bytes)
    {
        lock (gate)
        {
            if (headEnd >= 0)
            {
                received += bytes.Length;
                return;
            }

            for (var i = 0; i < bytes.Length; i++)
            {
                var b = bytes[i];
                var at = received + i - headStart;
                // "HTTP/1.1 200": the status class is the tenth byte of a head.
                if (at == 9)
                {
                    statusClass = b;
                    statusDigitAt = 9;
                }

                matched = b == (matched is 0 or 2 ? (byte)'\r' : (byte)'\n') ? matched + 1 : (b == '\r' ? 1 : 0);
                if (matched < 4)
                {
                    continue;
                }

                matched = 0;
                if (statusDigitAt == 9 && statusClass == (byte)'1')
                {
                    // An interim reply (100 Continue): the real head follows.
                    headStart = received + i + 1;
                    statusDigitAt = -1;
                    continue;
                }

                headEnd = received + i + 1;
                received += bytes.Length;
                return;
            }

            received += bytes.Length;
        }
    }
}
