using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Services.Tests.Support;

/// <summary>
/// A tiny HTTP/1.1 server on 127.0.0.1 and a free port, for the HTTP module's tests. Routes: "/text" (200 with text),
/// "/missing" (404), "/empty" (200, no body), "/slow" (answers after <see cref="SlowDelay"/>), "/stall" (sends the
/// head and a first slice of the body, then the rest after <see cref="SlowDelay"/>), "/big" (200 with
/// <see cref="BigLength"/> bytes sent in slices), "/picture" (200 with a small PNG), and the test's own
/// <see cref="Pages"/> (200 with their text). One request per connection.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public const string Text = "hello from the test server";
    public const int BigLength = 256 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public LocalHttpServer()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public TimeSpan SlowDelay { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Further pages by path, each answered with 200 and its text in UTF-8.</summary>
    public IReadOnlyDictionary<string, string> Pages { get; init; } = new Dictionary<string, string>();

    public string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    /// <summary>The 1x1 PNG served at "/picture".</summary>
    public static byte[] Picture { get; } = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }

            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream).ConfigureAwait(false);
                switch (path)
                {
                    case "/text":
                        await Answer(stream, "200 OK", Encoding.UTF8.GetBytes(Text)).ConfigureAwait(false);
                        break;
                    case "/empty":
                        await Answer(stream, "200 OK", []).ConfigureAwait(false);
                        break;
                    case "/slow":
                        await Task.Delay(SlowDelay, stop.Token).ConfigureAwait(false);
                        await Answer(stream, "200 OK", Encoding.UTF8.GetBytes(Text)).ConfigureAwait(false);
                        break;
                    case "/stall":
                        await AnswerStalling(stream).ConfigureAwait(false);
                        break;
                    case "/big":
                        await AnswerInSlices(stream).ConfigureAwait(false);
                        break;
                    case "/picture":
                        await Answer(stream, "200 OK", Picture, "image/png").ConfigureAwait(false);
                        break;
                    case not null when Pages.TryGetValue(path, out var page):
                        await Answer(stream, "200 OK", Encoding.UTF8.GetBytes(page)).ConfigureAwait(false);
                        break;
                    default:
                        await Answer(stream, "404 Not Found", Encoding.UTF8.GetBytes("no such page")).ConfigureAwait(false);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // The client gave up (a time-out test) or the server is stopping.
            }
        }
    }

    private static async Task<string> ReadRequestPath(NetworkStream stream)
    {
        var request = new StringBuilder();
        var buffer = new byte[1024];
        while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
        {
            var read = await stream.ReadAsync(buffer).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            request.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }

        var firstLine = request.ToString().Split("\r\n")[0].Split(' ');
        return firstLine.Length > 1 ? firstLine[1] : "/";
    }

    private static async Task Answer(NetworkStream stream, string status, byte[] body, string type = "text/plain")
    {
        var head = $"HTTP/1.1 {status}\r\nContent-Type: {type}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body).ConfigureAwait(false);
    }

    private async Task AnswerStalling(NetworkStream stream)
    {
        var body = Encoding.UTF8.GetBytes(Text);
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: text/plain\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        await stream.WriteAsync(body.AsMemory(0, 4)).ConfigureAwait(false);
        await stream.FlushAsync().ConfigureAwait(false);
        await Task.Delay(SlowDelay, stop.Token).ConfigureAwait(false);
        await stream.WriteAsync(body.AsMemory(4)).ConfigureAwait(false);
    }

    private async Task AnswerInSlices(NetworkStream stream)
    {
        var head = $"HTTP/1.1 200 OK\r\nContent-Type: application/octet-stream\r\nContent-Length: {BigLength}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head)).ConfigureAwait(false);
        var slice = new byte[BigLength / 8];
        for (var i = 0; i < 8; i++)
        {
            await stream.WriteAsync(slice).ConfigureAwait(false);
            await stream.FlushAsync().ConfigureAwait(false);
            await Task.Delay(30, stop.Token).ConfigureAwait(false);
        }
    }
}
