/*
 * Turns each call into a JSON POST and brings its outcome back to the main thread. Send checks the
 * arguments and ticket and serializes the request on the caller's thread, then starts Transfer,
 * which waits for the endpoint's address, runs Post and queues one closure over the result or the
 * error. Frame empties that queue, and the login callbacks it runs store the session that later
 * calls need. The queue and the pending counter are shared across threads; the ticket reaches a
 * transfer only as a copy.
 */
using System.Collections.Concurrent;
using System.Net.Http.Headers;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Hosting;

namespace Corbel.Services.Sdk;

/// <summary>
/// The game's client of the backend's Client API, shaped like the backend's own client SDK: one method per call,
/// each with a result and an error callback, both run on the main thread (drained once per frame). A call other
/// than a login throws at once while no session ticket is held. Anything that keeps a reply from arriving (refused
/// connection, time-out, a body that is not JSON) ends as <see cref="PlayFabErrorCode.ServiceUnavailable"/>. The
/// ticket lives in memory only and is never logged.
/// </summary>
public sealed partial class BackendClient : HostSystem
{
    /// <summary>Replies larger than this are treated as broken.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    public const string NotLoggedInMessage = "Must be logged in to call this method";

    /// <summary>
    /// Serves both directions: null members are left out of request bodies, enums are written as
    /// names, and members of a reply match whatever their letter case.
    /// </summary>
    internal static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        MaxDepth = 64,
    };

    private readonly BackendEndpoint endpoint;
    private readonly HttpClient http;
    /// <summary>
    /// Linked into each transfer's token; whether it is cancelled also tells a shutdown from a
    /// time-out.
    /// </summary>
    private readonly CancellationTokenSource shutdown = new();
    private readonly ConcurrentQueue<Action> completions = new();
    private string? sessionTicket;
    /// <summary>
    /// Raised in Send and lowered in Frame, hence through Interlocked and Volatile, not when the
    /// reply arrives.
    /// </summary>
    private int pending;

    private BackendClient(BackendEndpoint endpoint)
    {
        this.endpoint = endpoint;
        http = new HttpClient(new SocketsHttpHandler { UseProxy = false, ConnectTimeout = endpoint.RequestTimeout })
        {
            // Transfer's own token bounds the call instead. HttpClient's default of 100 seconds
            // could cut a longer RequestTimeout short, and with ResponseHeadersRead it would not
            // cover reading the body.
            Timeout = Timeout.InfiniteTimeSpan,
        };
    }

    /// <summary>The title the logins name.</summary>
    public string TitleId { get; set; } = "";

    /// <summary>The player of the held session; null when logged out.</summary>
    public string? PlayFabId { get; private set; }

    /// <summary>Calls sent and not yet answered (answers waiting for the next frame included).</summary>
    public int PendingRequests => Volatile.Read(ref pending);

    /// <summary>The client of <paramref name="host"/>, made on first use with the host's <see cref="BackendEndpoint"/>.</summary>
    public static BackendClient Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(() => new BackendClient(BackendEndpoint.Of(host)));
    }

    public bool IsClientLoggedIn() => sessionTicket is not null;

    /// <summary>Drops the session ticket; the server lets it expire.</summary>
    public void ForgetAllCredentials()
    {
        // Calls already sent carry their own copy of the ticket and are still answered; a login
        // still under way sets both fields again when its completion runs.
        sessionTicket = null;
        PlayFabId = null;
    }

    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> resultCallback, Action<PlayFabError> errorCallback)
    {
        ArgumentNullException.ThrowIfNull(request);
        // Has to come before Send, which serializes the request before it returns.
        request.TitleId ??= TitleId;
        Send<LoginResult>("LoginWithCustomID", request, requiresLogin: false, result =>
        {
            // A reply without a ticket is not a session; the caller still hears of the reply.
            if (!string.IsNullOrEmpty(result.SessionTicket))
            {
                // Runs inside Frame, so the session begins in the frame that delivers the reply,
                // not when its bytes arrive.
                sessionTicket = result.SessionTicket;
                PlayFabId = result.PlayFabId;
            }

            resultCallback(result);
        }, errorCallback);
    }

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("UpdateUserTitleDisplayName", request, requiresLogin: true, resultCallback, errorCallback);

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("GetTitleData", request, requiresLogin: true, resultCallback, errorCallback);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("GetUserData", request, requiresLogin: true, resultCallback, errorCallback);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("UpdateUserData", request, requiresLogin: true, resultCallback, errorCallback);

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> resultCallback, Action<PlayFabError> errorCallback) =>
        Send("ExecuteCloudScript", request, requiresLogin: true, resultCallback, errorCallback);

    /// <summary>
    /// Sends <c>POST Client/<paramref name="operation"/></c> with <paramref name="request"/> and reads the reply's
    /// <c>data</c> as <typeparamref name="TResult"/>. Further operations are added over this.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="requiresLogin"/> and no session ticket is held; nothing is sent.</exception>
    public void Send<TResult>(string operation, object request, bool requiresLogin, Action<TResult> resultCallback, Action<PlayFabError> errorCallback)
        where TResult : class
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(resultCallback);
        ArgumentNullException.ThrowIfNull(errorCallback);
        // Read once, so the check below and the header sent later agree even if the session
        // changes meanwhile. A login made while a ticket is held sends that ticket too.
        var ticket = sessionTicket;
        if (requiresLogin && ticket is null)
        {
            throw new InvalidOperationException(NotLoggedInMessage);
        }

        // Serialized by runtime type before returning, so later changes to the request do not
        // reach the body, and a request that cannot be serialized throws to the caller before it
        // is counted.
        var body = JsonSerializer.SerializeToUtf8Bytes(request, request.GetType(), Json);
        // Raised before Transfer starts, since Transfer can queue its completion before it
        // returns.
        Interlocked.Increment(ref pending);
        // The task is not awaited because Transfer reports failures through errorCallback.
        _ = Transfer(operation, body, ticket, resultCallback, errorCallback);
    }

    protected override void Frame()
    {
        // Runs until the queue is empty, so a completion queued during a callback is handled in
        // this same frame.
        while (completions.TryDequeue(out var completion))
        {
            // Lowered before the callback: with one call out, its callback reads PendingRequests
            // as 0, and the count stays right if the callback throws.
            Interlocked.Decrement(ref pending);
            completion();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Cancelled before the HttpClient is disposed, so transfers that this interrupts see a
            // shutdown and not a time-out.
            shutdown.Cancel();
            http.Dispose();
            shutdown.Dispose();
        }

        base.Dispose(disposing);
    }

    /// <summary>
    /// Gives local failures the shape of a server error, so callers handle one type. The 503 is set
    /// here and need not be the status received: a 200 with an HTML body also ends so.
    /// </summary>
    private static PlayFabError Unavailable(string message) => new()
    {
        HttpCode = 503,
        HttpStatus = "ServiceUnavailable",
        Error = PlayFabErrorCode.ServiceUnavailable,
        ErrorMessage = message,
    };

    /// <summary>
    /// Ends in one queued completion, or in none at shutdown. Callbacks are not run here, because
    /// after an await this may be on a pool thread.
    /// </summary>
    private async Task Transfer<TResult>(string operation, byte[] body, string? ticket, Action<TResult> resultCallback, Action<PlayFabError> errorCallback)
        where TResult : class
    {
        TResult? result = null;
        PlayFabError? error = null;
        try
        {
            // One time budget covers the wait for the address, the connection and the body: with a
            // 10-second timeout, an address that takes 4 seconds leaves 6 for the post.
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(shutdown.Token);
            timeout.CancelAfter(endpoint.RequestTimeout);
            // Cancelling ends only this call's wait, not the address task itself.
            var address = await endpoint.Address.WaitAsync(timeout.Token).ConfigureAwait(false);
            if (address is null)
            {
                error = Unavailable("No backend is configured");
            }
            else
            {
                (result, error) = await Post<TResult>(new Uri(address, "Client/" + operation), body, ticket, timeout.Token).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException) when (shutdown.IsCancellationRequested)
        {
            // This filter must precede the time-out handler, which would catch the same exception.
            // Nothing is queued, so neither callback runs.
            return;
        }
        catch (Exception e) when (e is OperationCanceledException or TimeoutException)
        {
            error = Unavailable("The request timed out");
        }
        catch (HttpRequestException e)
        {
            error = Unavailable(e.Message);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            error = Unavailable("Invalid response");
        }
#pragma warning disable CA1031 // The embedded server may fail to start in any way; the game then runs offline.
        catch (Exception e)
        {
            error = Unavailable(e.Message);
        }
#pragma warning restore CA1031

        // Without an error the result is non-null, since Post returns one of the two or throws.
        completions.Enqueue(error is null ? () => resultCallback(result!) : () => errorCallback(error));
    }

    /// <summary>
    /// Returns either a result or the server's error; a reply that is neither throws, and Transfer
    /// reports it as unavailable.
    /// </summary>
    private async Task<(TResult? Result, PlayFabError? Error)> Post<TResult>(Uri uri, byte[] body, string? ticket, CancellationToken cancellation)
        where TResult : class
    {
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        using var message = new HttpRequestMessage(HttpMethod.Post, uri) { Content = content };
        if (ticket is not null)
        {
            message.Headers.Add("X-Authorization", ticket);
        }

        // Returns once the headers are in, so the size limit below acts before the whole body is
        // in memory.
        using var response = await http.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        // A reply without a declared length gives null, which compares false here; the loop below
        // then does the counting.
        if (response.Content.Headers.ContentLength > MaxReplyBytes)
        {
            throw new InvalidDataException("The reply is too large.");
        }

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer stays within 4,194,304 bytes: 4,190,000 held
            // plus 16,384 read is 4,206,384 and throws.
            if (buffer.Length + read > MaxReplyBytes)
            {
                throw new InvalidDataException("The reply is too large.");
            }

            buffer.Write(chunk, 0, read);
        }

        using var document = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 64 });
        var root = document.RootElement;
        // An array or a bare null is valid JSON, but TryGetProperty would throw
        // InvalidOperationException on it and miss the "Invalid response" handler.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new InvalidDataException("The reply is not an object.");
        }

        // Needs both a success status and an object: a 200 with "data": null goes on to the error
        // check. These outer names must match in case, unlike the members inside data.
        if (response.IsSuccessStatusCode && root.TryGetProperty("data", out var data) && data.ValueKind == JsonValueKind.Object)
        {
            return (data.Deserialize<TResult>(Json) ?? throw new InvalidDataException("The reply has no data."), null);
        }

        if (root.TryGetProperty("errorCode", out var code) && code.TryGetInt32(out var number))
        {
            // A number without a name in PlayFabErrorCode is kept as it is, so code that switches
            // on Error needs a default case.
            return (null, new PlayFabError
            {
                HttpCode = (int)response.StatusCode,
                HttpStatus = root.TryGetProperty("status", out var status) && status.ValueKind == JsonValueKind.String ? status.GetString()! : response.StatusCode.ToString(),
                Error = (PlayFabErrorCode)number,
                ErrorMessage = root.TryGetProperty("errorMessage", out var text) && text.ValueKind == JsonValueKind.String ? text.GetString()! : "",
                ErrorDetails = root.TryGetProperty("errorDetails", out var details) && details.ValueKind == JsonValueKind.Object
                    ? details.Deserialize<Dictionary<string, List<string>>>(Json)
                    : null,
            });
        }

        // A 502 whose body is {"message":"x"} ends here, and the caller sees 503 instead.
        throw new InvalidDataException("The reply is neither a result nor an error.");
    }
}
