/*
 * Takes one Client call from the route to its reply. Handle counts the request and maps whatever
 * HandleGuarded throws to an error wrapper, so an inner step refuses a call simply by throwing
 * ApiException. HandleGuarded checks the pause flag, content type, operation name and body,
 * applies faults, then checks session and rate limit where the operation needs them, and finally
 * runs the operation. Concurrent requests share the counters and the pause flag, hence the
 * concurrent dictionary and the volatile field.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using Backend.Faults;
using Backend.Operations;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging;

namespace Backend.Http;

/// <summary>
/// Serves <c>POST /Client/{operation}</c>: the local-only guards, the pause switch, injected faults, the session
/// ticket and rate limits, then the operation, answering the success envelope or the error wrapper.
/// </summary>
internal sealed class ClientEndpoint(ServerServices services, ClientOperationTable operations, FaultPlan faults, TimeProvider clock, TokenBuckets playerLimit)
{
    public const int MaxJsonDepth = 32;
    private const string GarbageText = "<html><body>Bad gateway</body></html>";

    private readonly ConcurrentDictionary<string, int> requestCounts = new(StringComparer.Ordinal);
    private volatile bool paused;

    public bool Paused
    {
        get => paused;
        set => paused = value;
    }

    /// <summary>
    /// Gives 0 for a name that was never requested; names are compared with case.
    /// </summary>
    public int RequestCount(string operation) => requestCounts.GetValueOrDefault(operation);

    public async Task Handle(HttpContext http, string operationName)
    {
        // Counted ahead of the checks, under the name taken from the route, so paused, malformed
        // and unknown calls show up too.
        requestCounts.AddOrUpdate(operationName, 1, static (_, n) => n + 1);
        try
        {
            // Of the SQLite errors, only codes 5 (busy) and 6 (locked) are answered as 503 below;
            // the others fall through to the general catch and give 500.
            await HandleGuarded(http, operationName).ConfigureAwait(false);
        }
        catch (ApiException e)
        {
            await Write(http, e.Error.HttpStatus, ApiEnvelope.Failure(e.Error, e.Message, e.Details)).ConfigureAwait(false);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 5 or 6)
        {
            // Busy past the time-out: the caller may try again later.
            await Write(http, 503, ApiEnvelope.Failure(ApiError.ServiceUnavailable, "The service is busy")).ConfigureAwait(false);
        }
        catch (BadHttpRequestException e)
        {
            // Kestrel raises this while the body is being read, for example with 413 for a body
            // over the size limit. The status is passed twice so that the response and the code in
            // its body agree.
            await Write(http, e.StatusCode, ApiEnvelope.Failure(ApiError.InvalidParams, e.Message, null, e.StatusCode)).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (http.RequestAborted.IsCancellationRequested)
        {
            // The client went away; nothing to answer.
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            services.Log.LogError(e, "Client/{Operation} failed", operationName);
            // The exception's text goes to the log only; the client gets a fixed message.
            await Write(http, 500, ApiEnvelope.Failure(ApiError.ServiceUnavailable, "Internal server error", null, 500)).ConfigureAwait(false);
        }
    }

    private async Task HandleGuarded(HttpContext http, string operationName)
    {
        if (paused)
        {
            throw new ApiException(ApiError.ServiceUnavailable, "The service is paused");
        }

        if (!IsJson(http.Request.ContentType))
        {
            throw new ApiException(ApiError.InvalidParams, "Content-Type must be application/json");
        }

        var operation = operations.Find(operationName)
            ?? throw new ApiException(ApiError.NotFound, $"Unknown operation {operationName}");

        // The fields read later point into this document's memory, so it must stay undisposed
        // until the operation has returned.
        using var document = await ReadBody(http).ConfigureAwait(false);
        var body = new RequestFields(document.RootElement);
        var script = operation is ExecuteCloudScriptOperation ? ExecuteCloudScriptOperation.FunctionNameOf(document.RootElement) : null;
        // The plan is asked once, and the same list goes into the operation context, where the
        // script and login faults can still be seen. A request with an unreadable body never gets
        // this far.
        var fired = faults.Fire("Client/" + operationName, script);
        // Delays add up across rules: 200 ms and 300 ms hold the request for about 500 ms, even if
        // one of the rules then ends it.
        foreach (var rule in fired)
        {
            if (rule.DelayMs > 0)
            {
                await Task.Delay(rule.DelayMs, http.RequestAborted).ConfigureAwait(false);
            }
        }

        // The first rule that ends the request wins; within a rule, a drop comes before the error
        // wrapper, and that before the garbage body. Returning here skips the session check and
        // the rate limit, so no token is taken.
        foreach (var rule in fired)
        {
            if (rule.DropConnection)
            {
                http.Abort();
                return;
            }

            if (rule.HttpError is { } error)
            {
                var injected = new ApiError(error.Error, error.ErrorCode, error.Status);
                await Write(http, error.Status, ApiEnvelope.Failure(injected, error.Message)).ConfigureAwait(false);
                return;
            }

            if (rule.GarbageBody)
            {
                http.Response.StatusCode = 200;
                http.Response.ContentType = "text/html";
                await http.Response.WriteAsync(GarbageText, http.RequestAborted).ConfigureAwait(false);
                return;
            }
        }

        // Read after the delays, so the ticket is checked against the time when the work really
        // starts, and the operation gets that same reading.
        var now = clock.GetUtcNow().ToUnixTimeSeconds();
        string? player = null;
        if (operation.RequiresSession)
        {
            var ticket = http.Request.Headers["X-Authorization"].ToString();
            // The ticket has to be resolved first because the buckets are keyed by the player it
            // yields.
            player = services.Sessions.Authenticate(ticket, now);
            if (!playerLimit.TryTake(player))
            {
                throw new ApiException(ApiError.RateLimitExceeded, "Too many requests");
            }
        }

        var context = new OperationContext(services, body, player, now, fired);
        // Nothing is written until the operation has returned, so an exception from it can still
        // be answered with an error wrapper.
        var data = operation.Handle(context);
        await Write(http, 200, ApiEnvelope.Success(data)).ConfigureAwait(false);
    }

    /// <summary>
    /// Parameters are ignored: "application/json; charset=utf-8" passes, while a missing type or
    /// "text/json" does not.
    /// </summary>
    private static bool IsJson(string? contentType) =>
        contentType is not null
        && contentType.Split(';')[0].Trim().Equals("application/json", StringComparison.OrdinalIgnoreCase);

    private static async Task<JsonDocument> ReadBody(HttpContext http)
    {
        try
        {
            // An empty body or nesting deeper than MaxJsonDepth also raises JsonException, so both
            // end as InvalidParams.
            return await JsonDocument.ParseAsync(http.Request.Body, new JsonDocumentOptions { MaxDepth = MaxJsonDepth }, http.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException)
        {
            throw new ApiException(ApiError.InvalidParams, "The request body is not valid JSON");
        }
    }

    private static async Task Write(HttpContext http, int status, byte[] body)
    {
        // Once the headers are sent the status can no longer be changed, so a late failure leaves
        // the reply as it is.
        if (http.Response.HasStarted)
        {
            return;
        }

        http.Response.StatusCode = status;
        http.Response.ContentType = "application/json";
        await http.Response.Body.WriteAsync(body, http.RequestAborted).ConfigureAwait(false);
    }
}
