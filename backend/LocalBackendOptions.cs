using Backend.Faults;
using Backend.Scripts;
using Microsoft.Extensions.Logging;

namespace Backend;

/// <summary>How a <see cref="LocalBackendServer"/> is started. Every option has a usable default.</summary>
public sealed class LocalBackendOptions
{
    /// <summary>The loopback port; 0 lets the system choose a free one.</summary>
    public int Port { get; init; }

    /// <summary>The database file; null gives a private in-memory database (tests).</summary>
    public string? DatabasePath { get; init; }

    /// <summary>The title the login calls must name; the seed's when null.</summary>
    public string? TitleId { get; init; }

    /// <summary>A title-data seed file replacing the embedded one; null keeps the embedded seed.</summary>
    public string? TitleDataFile { get; init; }

    /// <summary>Title-data values laid over the seed, key by key.</summary>
    public IReadOnlyDictionary<string, string>? TitleData { get; init; }

    /// <summary>The server's clock: session expiry, stored times and rate limits read it.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The source of every draw; a cryptographic one when null.</summary>
    public IRandomSource? Random { get; init; }

    /// <summary>Injected faults; an empty plan when null.</summary>
    public FaultPlan? Faults { get; init; }

    public BackendSettings Settings { get; init; } = new();

    /// <summary>The cloud scripts served; the built-in catalogue when null.</summary>
    public CloudScriptTable? Scripts { get; init; }

    /// <summary>Where the server's log lines go; nowhere when null.</summary>
    public ILoggerProvider? LoggerProvider { get; init; }
}
