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

    private readonly LoopbackListener listener;

    public LocalHttpServer() => listener = new LoopbackListener(Route);

    public TimeSpan SlowDelay { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Further pages by path, each answered with 200 and its text in UTF-8.</summary>
    public IReadOnlyDictionary<string, string> Pages { get; init; } = new Dictionary<string, string>();

    public string Url(string path) => listener.Url(path);

    /// <summary>The 1x1 PNG served at "/picture".</summary>
    public static byte[] Picture { get; } = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    public void Dispose() => listener.Dispose();

    private async Task Route(NetworkStream stream, string path)
    {
        switch (path)
        {
            case "/text":
                await Answer(stream, "200 OK", Encoding.UTF8.GetBytes(Text)).ConfigureAwait(false);
                break;
            case "/empty":
                await Answer(stream, "200 OK", []).ConfigureAwait(false);
                break;
            case "/slow":
                await Task.Delay(SlowDelay, listener.Stopping).ConfigureAwait(false);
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
        await Task.Delay(SlowDelay, listener.Stopping).ConfigureAwait(false);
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
            await Task.Delay(30, listener.Stopping).ConfigureAwait(false);
        }
    }
}
