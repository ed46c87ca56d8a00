using Backend.Faults;
using Backend.Http;
using Backend.Scripts;
using Backend.Sessions;
using Backend.Storage;
using Microsoft.Extensions.Logging;

namespace Backend.Operations;

/// <summary>What one Client API request sees: the body, the caller, one instant of the server's clock, and the server's services.</summary>
public sealed class OperationContext
{
    internal OperationContext(ServerServices services, RequestFields body, string? playerId, long now, IReadOnlyList<FaultRule> faults)
    {
        Services = services;
        Body = body;
        PlayerId = playerId;
        Now = now;
        Faults = faults;
    }

    public RequestFields Body { get; }

    /// <summary>The session's player; null only for the login calls.</summary>
    public string? PlayerId { get; }

    /// <summary>The player of a call that needs a session.</summary>
    public string Player => PlayerId ?? throw new InvalidOperationException("This operation runs without a session.");

    /// <summary>Unix seconds, read once when the request started, so one request sees one instant.</summary>
    public long Now { get; }

    /// <summary>The fault rules that fired for this request.</summary>
    public IReadOnlyList<FaultRule> Faults { get; }

    internal ServerServices Services { get; }

    public BackendDatabase Database => Services.Database;

    public BackendSettings Settings => Services.Settings;

    public IRandomSource Random => Services.Random;

    public ILogger Log => Services.Log;
}

/// <summary>The parts of a running server that operations use.</summary>
internal sealed record ServerServices(
    BackendDatabase Database,
    SessionTickets Sessions,
    BackendSettings Settings,
    string TitleId,
    IRandomSource Random,
    CloudScriptTable Scripts,
    TokenBuckets LoginLimit,
    ILogger Log);
