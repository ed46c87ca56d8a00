using System.Collections.Concurrent;
using System.Globalization;
using Corbel.Core;
using Engine.Rendering;

namespace Corbel.NetworkManager;

/// <summary>
/// The HTTP service: plain GET downloads through the runtime's HTTP client, each answered by a promise that is
/// settled on the main thread. No retries or caching are added; each request has a connection of its own, closed after
/// it ("Connection: close"). A failed request rejects with the transport's error text ("HTTP 404 Not Found", "Request
/// timeout", the socket's message); a body that is empty rejects with "Empty response". Every download keeps the
/// bounds of <see cref="Limits"/>: a server that stalls fails it with "Request timeout", a body over its cap with
/// "Response too large", and a Content-Length that does not read or is not the length of the body that came with
/// "Response length does not match its Content-Length". Outcomes are settled in the module's frame step on the main thread, so they
/// arrive at most one frame after the transport finished. Start requests on the main thread.
/// </summary>
[DefaultModule]
[DisallowCustomModuleBehaviours]
public sealed class NetworkManager : BehaviourModule, INetworkManager
{
    /// <summary>The rejection message of a request that answered without a body.</summary>
    public const string EMPTY_RESPONSE = "Empty response";

    /// <summary>The rejection message of a request that did not finish within its time-out, or whose server stalled.</summary>
    public const string TIMEOUT_ERROR = "Request timeout";

    /// <summary>The rejection message of a body over its cap (<see cref="DownloadLimits"/>).</summary>
    public const string TOO_LARGE_ERROR = "Response too large";

    /// <summary>The rejection message of a reply whose Content-Length is not one whole number, or not the length of its body.</summary>
    public const string LENGTH_MISMATCH_ERROR = "Response length does not match its Content-Length";

    // Transport notices arrive on socket threads; their outcomes wait here for the module's next frame step.
    private readonly ConcurrentQueue<Action> completions = new();
    private const string DOWNLOADS_FOLDER = "downloads";

    private static readonly HttpRequestOptionsKey<WireTally> TallyKey = new(nameof(WireTally));

    // Cancelled when the module goes, ending the requests still running.
    private readonly CancellationTokenSource lifetime = new();

    private enum BodyKind
    {
        Text,
        Picture,
        Raw,
    }

    /// <summary>The bounds of every download started from now on.</summary>
    public DownloadLimits Limits { get; set; } = new();

    /// <summary>
    /// Downloads <paramref name="url"/> as text. The request gives up after <paramref name="timeoutSeconds"/> whole
    /// seconds (0 or less: no time-out of its own, only the idle bound of <see cref="Limits"/>) and then rejects with
    /// "Request timeout".
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<string> Get(string url, int timeoutSeconds = 5)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<string>.Create();
        _ = FetchAsync(url, timeoutSeconds > 0 ? TimeSpan.FromSeconds(timeoutSeconds) : null, BodyKind.Text, promise, static bytes => bytes.Length == 0 ? null : System.Text.Encoding.UTF8.GetString(bytes), null);
        return promise;
    }

    /// <summary>
    /// Downloads <paramref name="url"/> as a picture, within the bounds of <see cref="Limits"/>. The body must be a
    /// PNG (a body that does not start as one is refused at its first bytes); it is kept in the data folder's
    /// "downloads" folder under a name made from its content, from which the texture reads its pixels. A body that is
    /// no picture rejects with "Empty response".
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<Texture> DownloadImage(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<Texture>.Create();
        var folder = Path.Combine(GameObject.Host.DataFolder, DOWNLOADS_FOLDER);
        _ = FetchAsync(url, null, BodyKind.Picture, promise, bytes => DownloadedPicture.Keep(bytes, folder), null);
        return promise;
    }

    /// <summary>
    /// Downloads <paramref name="url"/> as bytes, within the bounds of <see cref="Limits"/>. While it runs, once per
    /// frame and only on a change, <paramref name="progressBytes"/> hears the bytes received so far and the promise
    /// hears the fraction received.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="url"/> is null.</exception>
    public IPromise<byte[]> DownloadRaw(string url, Action<long>? progressBytes = null)
    {
        ArgumentNullException.ThrowIfNull(url);
        var promise = Promise<byte[]>.Create();
        var progress = new DownloadProgress();
        _ = FetchAsync(url, null, BodyKind.Raw, promise, static bytes => bytes, progress);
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

    protected override void OnDestroyed()
    {
        lifetime.Cancel();
        lifetime.Dispose();
    }

    // One connection per request, closed after it, so that the bytes the connection counts are this reply's alone.
    private static HttpClient NewClient() => new(
        new SocketsHttpHandler
        {
            UseCookies = false,
            PlaintextStreamFilter = static (context, _) =>
                ValueTask.FromResult(
                    context.NegotiatedHttpVersion.Major == 1 && context.InitialRequestMessage.Options.TryGetValue(TallyKey, out var tally)
                        ? new TallyStream(context.PlaintextStream, tally)
                        : context.PlaintextStream),
        },
        disposeHandler: true)
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    // Runs on the main thread up to the first await and on a worker after it; the outcome is queued for the main thread.
    private async Task FetchAsync<T>(string url, TimeSpan? timeout, BodyKind kind, Promise<T> promise, Func<byte[], T?> read, DownloadProgress? progress)
        where T : class
    {
        var limits = Limits;
        var total = timeout ?? (kind == BodyKind.Text ? null : limits.DownloadTimeout);
        using var totalTimeout = total is { } t ? new CancellationTokenSource(t) : new CancellationTokenSource();
        using var idleTimeout = new CancellationTokenSource(limits.IdleTimeout);
        using var timeouts = CancellationTokenSource.CreateLinkedTokenSource(totalTimeout.Token, idleTimeout.Token);
        try
        {
            using var cancellation = CancellationTokenSource.CreateLinkedTokenSource(timeouts.Token, lifetime.Token);
            using var client = NewClient();
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            var tally = new WireTally();
            request.Options.Set(TallyKey, tally);
            request.Headers.ConnectionClose = true;
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Fail(promise, progress, $"HTTP {(int)response.StatusCode} {StatusText(response)}");
                return;
            }

            if (!TryReadDeclaredLength(response.Content, out var declared))
            {
                Fail(promise, progress, LENGTH_MISMATCH_ERROR);
                return;
            }

            var cap = kind switch
            {
                BodyKind.Text => limits.MaxTextBytes,
                BodyKind.Picture => limits.MaxPictureBytes,
                _ => limits.MaxRawBytes,
            };
            if (declared > cap)
            {
                Fail(promise, progress, TOO_LARGE_ERROR);
                return;
            }

            progress?.SetTotal(declared);
            idleTimeout.CancelAfter(limits.IdleTimeout);
            var body = await ReadBodyAsync(response.Content, new BodyRules(cap, declared, kind == BodyKind.Picture), progress, idleTimeout, limits.IdleTimeout, cancellation.Token).ConfigureAwait(false);
            if (body.Failure is null && declared is { } length && tally.BodyBytes > length)
            {
                // More came than was announced: the body was cut at the announced length, and is not the server's whole answer.
                body = ([], LENGTH_MISMATCH_ERROR);
            }

            if (body.Failure is { } failure)
            {
                Fail(promise, progress, failure);
                return;
            }

            var value = read(body.Bytes);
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
            // Only the time-outs cancel a request; any other cancellation comes from the module going, whose receivers
            // went with the application.
            if (timeouts.IsCancellationRequested)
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

    /// <summary>
    /// The announced body length (null when none is announced); false when the header is there but is not one whole
    /// number of 0 or more. The transport would read such a body up to the connection's close, as if it had no
    /// length, so a repeated or garbled length would pass unnoticed.
    /// </summary>
    private static bool TryReadDeclaredLength(HttpContent content, out long? declared)
    {
        declared = null;
        if (!content.Headers.NonValidated.TryGetValues("Content-Length", out var values))
        {
            return true;
        }

        string? only = null;
        foreach (var value in values)
        {
            if (only is not null)
            {
                return false;
            }

            only = value;
        }

        if (only is null || !long.TryParse(only.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var length))
        {
            return false;
        }

        declared = length;
        return true;
    }

    private static async Task<(byte[] Bytes, string? Failure)> ReadBodyAsync(HttpContent content, BodyRules rules, DownloadProgress? progress, CancellationTokenSource idle, TimeSpan idleTimeout, CancellationToken cancellation)
    {
        await using var stream = await content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var body = new MemoryStream(rules.Declared is { } length && length <= rules.Cap ? (int)Math.Min(length, 1 << 20) : 0);
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            idle.CancelAfter(idleTimeout);
            if (body.Length + read > rules.Cap)
            {
                return ([], TOO_LARGE_ERROR);
            }

            body.Write(buffer, 0, read);
            progress?.Add(read);
            if (rules.MustBePicture && !DownloadedPicture.MayStartPicture(body.GetBuffer().AsSpan(0, (int)body.Length)))
            {
                return ([], EMPTY_RESPONSE);
            }
        }

        if (rules.Declared is { } declared && body.Length != declared)
        {
            return ([], LENGTH_MISMATCH_ERROR);
        }

        return (body.ToArray(), null);
    }

    private static string StatusText(HttpResponseMessage response) =>
        string.IsNullOrEmpty(response.ReasonPhrase) ? response.StatusCode.ToString() : response.ReasonPhrase;

    private readonly record struct BodyRules(long Cap, long? Declared, bool MustBePicture);

    private void Fail<T>(Promise<T> promise, DownloadProgress? progress, string message)
    {
        progress?.MarkDone();
        var error = new HttpRequestException(message);
        completions.Enqueue(() => promise.Reject(error));
    }
}
