using System.Collections.Concurrent;
using Corbel.Core;
using Engine.Rendering;

namespace Corbel.NetworkManager;

/// <summary>
/// The HTTP service: plain GET downloads through the runtime's HTTP client, each answered by a promise that is
/// settled on the main thread. No headers, retries or caching are added. A failed request rejects with the
/// transport's error text ("HTTP 404 Not Found", "Request timeout", the socket's message); a body that is empty
/// rejects with "Empty response". Outcomes are settled in the module's frame step on the main thread, so they
/// arrive at most one frame after the transport finished. Start requests on the main thread.
/// </summary>
public sealed class NetworkManager : BehaviourModule, INetworkManager
{
    /// <summary>The rejection message of a request that answered without a body.</summary>
    public const string EMPTY_RESPONSE = "Empty response";

    /// <summary>The rejection message of a request that did not finish within its time-out.</summary>
    public const string TIMEOUT_ERROR = "Request timeout";

    // Transport notices arrive on socket threads; their outcomes wait here for the module's next frame step.
    private readonly ConcurrentQueue<Action> completions = new();
    private const string DOWNLOADS_FOLDER = "downloads";

    private readonly HttpClient client = new(new SocketsHttpHandler { UseCookies = false }) { Timeout = Timeout.InfiniteTimeSpan };

    /// <summary>
    /// Downloads <paramref name="url"/> as text. The request gives up after <paramref name="timeoutSeconds"/> whole
    /// seconds (0 or less: no time-out) and then rejects with "Request timeout".
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<string> Get(string url, int timeoutSeconds = 5)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<string>.Create();
        _ = FetchAsync(url, timeoutSeconds, promise, static bytes => bytes.Length == 0 ? null : System.Text.Encoding.UTF8.GetString(bytes), null);
        return promise;
    }

    /// <summary>
    /// Downloads <paramref name="url"/> as a picture with no time-out. The body must be a PNG; it is kept in the
    /// data folder's "downloads" folder under a name made from its content, from which the texture reads its pixels.
    /// A body that is no picture rejects with "Empty response".
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<Texture> DownloadImage(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<Texture>.Create();
        var folder = Path.Combine(GameObject.Host.DataFolder, DOWNLOADS_FOLDER);
        _ = FetchAsync(url, 0, promise, bytes => DownloadedPicture.Keep(bytes, folder), null);
        return promise;
    }

    /// <summary>
    /// Downloads <paramref name="url"/> as bytes with no time-out. While it runs, once per frame and only on a change,
    /// <paramref name="progressBytes"/> hears the bytes received so far and the promise hears the fraction received.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<byte[]>.Create();
        var progress = new DownloadProgress();
        _ = FetchAsync(url, 0, promise, static bytes => bytes, progress);
        StartRoutine(new ProgressRoutine(progress, promise, progressBytes));
        return promise;
    }

    /// <summary>Settles, on the main thread, the requests that finished since the last frame.</summary>
    protected override void OnFrame()
    {
        while (completions.TryDequeue(out var settle))
        {
            settle();
        }
    }

    protected override void OnDestroyed() => client.Dispose();

    // Runs on the main thread up to the first await and on a worker after it; the outcome is queued for the main thread.
    private async Task FetchAsync<T>(string url, int timeoutSeconds, Promise<T> promise, Func<byte[], T?> read, DownloadProgress? progress)
        where T : class
    {
        using var timeout = timeoutSeconds > 0 ? new CancellationTokenSource(TimeSpan.FromSeconds(timeoutSeconds)) : new CancellationTokenSource();
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(promise, progress, $"HTTP {(int)response.StatusCode} {StatusText(response)}");
                return;
            }

            progress?.SetTotal(response.Content.Headers.ContentLength);
            var body = await ReadBodyAsync(response.Content, progress, timeout.Token).ConfigureAwait(false);
            var value = read(body);
            progress?.MarkDone();
            if (value is null)
            {
                Fail(promise, progress, EMPTY_RESPONSE);
            }
            else
            {
                completions.Enqueue(() => promise.Resolve(value));
            }
        }
        catch (OperationCanceledException)
        {
            // Only the time-out cancels a request; any other cancellation comes from the client being disposed with
            // the module, whose receivers went with the application.
            if (timeout.IsCancellationRequested)
            {
                Fail(promise, progress, TIMEOUT_ERROR);
            }
        }
        catch (ObjectDisposedException)
        {
            // The module was destroyed while the request ran; its receivers went with the application.
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException or NotSupportedException)
        {
            Fail(promise, progress, e.Message);
        }
    }

    private static async Task<byte[]> ReadBodyAsync(HttpContent content, DownloadProgress? progress, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var body = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            body.Write(buffer, 0, read);
            progress?.Add(read);
        }

        return body.ToArray();
    }

    private static string StatusText(HttpResponseMessage response) =>
        string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;

    private void Fail<T>(Promise<T> promise, DownloadProgress? progress, string message)
    {
        progress?.MarkDone();
        var error = new HttpRequestException(message);
        completions.Enqueue(() => promise.Reject(error));
    }
}
