/*
 * Sends canned faulty HTTP replies to client tests, with the request path choosing the fault. The
 * constructor hands Answer to a LoopbackListener, which calls it with each connection's stream and
 * path and closes the connection when it returns. Answer writes raw bytes through Send and
 * SendEndlessly, which also keep the count of body bytes. Connections may be served at the same
 * time, so both counters go through Interlocked or Volatile. Replies that stall wait on the
 * listener's Stopping token, which Dispose cancels.
 */
using System.Net.Sockets;
using System.Text;

namespace Services.Tests.Support;

/// <summary>
/// An HTTP server on 127.0.0.1 and a free port that answers as broken and hostile servers do: lengths that lie or do
/// not read, replies that never come or stop half way, bodies that drip or never end, and pictures that are none.
/// One request per connection; every stall ends when the server is disposed.
/// </summary>
public sealed class MisbehavingHttpServer : IDisposable
{
    /// <summary>
    /// Eleven ASCII bytes. The literal lengths in Answer are picked against that count, so changing
    /// the text makes /exact a wrong length too.
    /// </summary>
    public const string Body = "hello world";

    private readonly LoopbackListener listener;
    private int served;

    public MisbehavingHttpServer() => listener = new LoopbackListener(Answer);

    /// <summary>Body bytes the server managed to send, over all requests (to see that a refusal came early).</summary>
    public long BytesSent => Interlocked.Read(ref sent);

    /// <summary>Requests answered so far.</summary>
    public int Served => Volatile.Read(ref served);

    private long sent;

    public string Url(string path) => listener.Url(path);

    public void Dispose() => listener.Dispose();

    private async Task Answer(NetworkStream stream, string path)
    {
        // Counted before the path is looked at, so stalled and 404 replies count as well.
        Interlocked.Increment(ref served);
        var token = listener.Stopping;
        var body = Encoding.ASCII.GetBytes(Body);
        switch (path)
        {
            case "/exact":
                await Send(stream, Head("Content-Length: 11"), body).ConfigureAwait(false);
                break;
            // Declares 3 of the 11 bytes, which leaves 8 surplus bytes behind the declared body.
            // The joined array goes in as the head, so Send adds nothing to the sent count.
            case "/length-short":
                // Head and body in one write, as a server that miscounts sends them.
                await Send(stream, [.. Head("Content-Length: 3"), .. body]).ConfigureAwait(false);
                break;
            // Promises 50 bytes, sends 11 and returns, so the connection closes 39 bytes early.
            case "/length-long":
                await Send(stream, Head("Content-Length: 50"), body).ConfigureAwait(false);
                break;
            case "/length-negative":
                await Send(stream, Head("Content-Length: -5"), body).ConfigureAwait(false);
                break;
            case "/length-garbled":
                await Send(stream, Head("Content-Length: 11abc"), body).ConfigureAwait(false);
                break;
            // Two length lines that agree; the next case has two that disagree, 5 and 11.
            case "/length-repeated":
                await Send(stream, Head("Content-Length: 11\r\nContent-Length: 11"), body).ConfigureAwait(false);
                break;
            case "/length-two-values":
                await Send(stream, Head("Content-Length: 5\r\nContent-Length: 11"), body).ConfigureAwait(false);
                break;
            // Not even a status line is sent. On disposal the delay throws
            // OperationCanceledException, which the listener swallows.
            case "/no-reply":
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                break;
            // Unlike /length-long the connection stays open after 11 of 100 bytes, so the client
            // meets silence and not an end of stream.
            case "/half-body":
                await Send(stream, Head("Content-Length: 100"), body).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                break;
            // One byte each 150 ms would need over four hours for the declared 100000, yet the
            // client keeps seeing progress. The loop ends by the token or by a failed write.
            case "/drip":
                await Send(stream, Head("Content-Length: 100000")).ConfigureAwait(false);
                while (true)
                {
                    await Send(stream, [(byte)'x']).ConfigureAwait(false);
                    await Task.Delay(150, token).ConfigureAwait(false);
                }

            // Declares 536870912 bytes; SendEndlessly does not stop at that count.
            case "/huge-declared":
                await Send(stream, Head($"Content-Length: {512L * 1024 * 1024}")).ConfigureAwait(false);
                await SendEndlessly(stream, token).ConfigureAwait(false);
                break;
            // With no length given, only the closing of the connection could end this body.
            case "/endless":
                await Send(stream, Head("Connection: close")).ConfigureAwait(false);
                await SendEndlessly(stream, token).ConfigureAwait(false);
                break;
            // Sends 21 bytes of HTML as a PNG and then stalls, so a client that waits for the
            // whole body before checking it gets no further.
            case "/page-as-picture":
                await Send(stream, Head("Content-Length: 1000000", "image/png"), Encoding.ASCII.GetBytes("<!DOCTYPE html><html>")).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                break;
            case "/picture-half":
                await Send(stream, Head("Content-Length: 1000", "image/png"), LocalHttpServer.Picture[..20]).ConfigureAwait(false);
                await Task.Delay(Timeout.Infinite, token).ConfigureAwait(false);
                break;
            case "/picture-drip":
                await Send(stream, Head("Content-Length: 100000", "image/png")).ConfigureAwait(false);
                // The index wraps round the picture's bytes, so the drip can go on past its
                // length.
                for (var i = 0; ; i++)
                {
                    await Send(stream, [LocalHttpServer.Picture[i % LocalHttpServer.Picture.Length]]).ConfigureAwait(false);
                    await Task.Delay(150, token).ConfigureAwait(false);
                }

            case "/picture":
                await Send(stream, Head($"Content-Length: {LocalHttpServer.Picture.Length}", "image/png"), LocalHttpServer.Picture).ConfigureAwait(false);
                break;
            default:
                await Send(stream, Encoding.ASCII.GetBytes("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>
    /// The length lines go in as they are, so one string can hold several headers joined by a line
    /// break. It must not end in one, since the blank line that closes the head is added here.
    /// </summary>
    private static byte[] Head(string lengthLines, string type = "text/plain") =>
        Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {type}\r\n{lengthLines}\r\n\r\n");

    /// <summary>
    /// Only the body argument is counted, and only after the flush, so a failed write adds nothing
    /// to BytesSent.
    /// </summary>
    private async Task Send(NetworkStream stream, byte[] head, byte[]? body = null)
    {
        await stream.WriteAsync(head).ConfigureAwait(false);
        if (body is not null)
        {
            await stream.WriteAsync(body).ConfigureAwait(false);
        }

        await stream.FlushAsync().ConfigureAwait(false);
        Interlocked.Add(ref sent, body?.Length ?? 0);
    }

    /// <summary>
    /// Writes 64 KiB slices of zeros and counts each once written. A write waits when the socket
    /// buffers are full, so a client that stops reading soon stops the count too.
    /// </summary>
    private async Task SendEndlessly(NetworkStream stream, CancellationToken token)
    {
        var slice = new byte[64 * 1024];
        while (!token.IsCancellationRequested)
        {
            await stream.WriteAsync(slice, token).ConfigureAwait(false);
            Interlocked.Add(ref sent, slice.Length);
        }
    }
}
