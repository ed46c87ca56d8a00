/*
 * Starts, runs and stops the backend. StartAsync prepares the seed and the database, then Listen
 * builds the web application, wires the services together, binds the port and creates the server
 * object, so an instance exists only once it is listening. From then on the instance owns the
 * application and the database, and StopAsync releases both. Pausing and counting go straight to
 * the endpoint and script table that serve the requests, so they act on live traffic.
 */
using System.Net;
using Backend.Facebook;
using Backend.Faults;
using Backend.Http;
using Backend.Operations;
using Backend.Scripts;
using Backend.Seed;
using Backend.Sessions;
using Backend.Storage;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;

namespace Backend;

/// <summary>
/// The local game backend: the hosted service's Client API on 127.0.0.1, over SQLite. It runs inside the game
/// process, in tests on random ports, or alone through the standalone host.
/// </summary>
public sealed class LocalBackendServer : IAsyncDisposable
{
    /// <summary>
    /// Kestrel enforces this while the body is read; ClientEndpoint turns the resulting exception
    /// into an error wrapper.
    /// </summary>
    public const int MaxRequestBodyBytes = 256 * 1024;

    private readonly WebApplication app;
    private readonly ClientEndpoint endpoint;
    private readonly BackendDatabase database;
    private readonly CloudScriptTable scripts;
    /// <summary>
    /// 0 while running, 1 once a stop has begun; an int so that Interlocked can swap it atomically.
    /// </summary>
    private int stopped;

    private LocalBackendServer(WebApplication app, ClientEndpoint endpoint, BackendDatabase database, Uri baseAddress, string titleId, FaultPlan faults, TimeProvider clock, CloudScriptTable scripts)
    {
        this.app = app;
        this.endpoint = endpoint;
        this.database = database;
        BaseAddress = baseAddress;
        TitleId = titleId;
        Faults = faults;
        // Built on the same database object and clock as the request services, so data seeded
        // through it is the data that requests work on.
        Store = new BackendStore(database, clock);
        this.scripts = scripts;
    }

    /// <summary>The address to put in front of "Client/{Operation}", ending in a slash.</summary>
    public Uri BaseAddress { get; }

    public string TitleId { get; }

    /// <summary>The fault rules; tests add and clear them while the server runs.</summary>
    public FaultPlan Faults { get; }

    /// <summary>Typed access to the stored data, for seeding and inspecting in tests and tools.</summary>
    public BackendStore Store { get; }

    /// <summary>Opens the database, applies the seed and starts listening.</summary>
    /// <exception cref="BackendStartException">The database or the seed cannot be used.</exception>
    public static async Task<LocalBackendServer> StartAsync(LocalBackendOptions options, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        var clock = options.Clock;
        // The title id and values from the options are applied before validation, so the rules
        // judge the combined seed. The database is not open yet, so a failure here leaves nothing
        // to clean up.
        var seed = (options.TitleDataFile is null ? TitleDataSeed.Embedded() : TitleDataSeed.FromFile(options.TitleDataFile))
            .With(options.TitleId, options.TitleData);
        SeedRules.Validate(seed);
        var database = BackendDatabase.Open(options.DatabasePath, clock.GetUtcNow().ToUnixTimeSeconds());
        try
        {
            // Done before the port opens, so the first request already finds the title data of
            // this start.
            BackendStore.ReplaceTitleData(database, seed.Values, clock.GetUtcNow().ToUnixTimeSeconds());
            return await Listen(options, seed, database, cancellation).ConfigureAwait(false);
        }
        catch
        {
            // Until Listen returns, no server object owns the database, so a failed start, such as
            // a port already in use, has to close it here. The bare throw keeps the exception's
            // stack trace.
            database.Dispose();
            throw;
        }
    }

    /// <summary>While paused every request answers 503 with ServiceUnavailable.</summary>
    public void Pause() => endpoint.Paused = true;

    /// <summary>
    /// Calls refused during the pause were answered, not queued, so clients have to send them
    /// again.
    /// </summary>
    public void Resume() => endpoint.Paused = false;

    /// <summary>How many requests reached "Client/<paramref name="operation"/>" (refused ones included).</summary>
    public int RequestCount(string operation) => endpoint.RequestCount(operation);

    /// <summary>How often the cloud script <paramref name="name"/> ran.</summary>
    public int ScriptCount(string name) => scripts.RunCount(name);

    /// <summary>Stops listening (open requests get a short grace period) and closes the database.</summary>
    public async Task StopAsync()
    {
        // Exchange returns the previous value, so only the first caller goes on. A second call
        // returns at once, possibly before the first has finished closing; this also makes
        // StopAsync followed by DisposeAsync harmless.
        if (Interlocked.Exchange(ref stopped, 1) != 0)
        {
            return;
        }

        // When the two seconds are over, the token cancels and the host stops waiting for open
        // requests.
        using var grace = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        try
        {
            await app.StopAsync(grace.Token).ConfigureAwait(false);
        }
        finally
        {
            // Placed in finally so that a stop that fails or runs out of time still releases both.
            // The application goes first because its requests use the database.
            await app.DisposeAsync().ConfigureAwait(false);
            database.Dispose();
        }
    }

    public async ValueTask DisposeAsync() => await StopAsync().ConfigureAwait(false);

    /// <summary>
    /// Uses the open database but does not close it on failure; StartAsync does that.
    /// </summary>
    private static async Task<LocalBackendServer> Listen(LocalBackendOptions options, TitleDataSeed seed, BackendDatabase database, CancellationToken cancellation)
    {
        // The content root would otherwise be the current directory, which depends on how the
        // surrounding process was started.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(LocalBackendServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        // Removes the default providers, so log lines go only to the provider given in the
        // options.
        builder.Logging.ClearProviders();
        if (options.LoggerProvider is not null)
        {
            builder.Logging.AddProvider(options.LoggerProvider);
        }

        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = MaxRequestBodyBytes;
            // With port 0 the system picks the number, which is known only after the application
            // has started.
            kestrel.Listen(IPAddress.Loopback, options.Port);
        });

        var app = builder.Build();
        // Comes from the provider directly, not from the application's logger factory, so the
        // factory's level filters do not apply to it.
        var logger = options.LoggerProvider?.CreateLogger("Backend") ?? NullLogger.Instance;
        var settings = options.Settings;
        var clock = options.Clock;
        var scripts = options.Scripts ?? CloudScriptTable.CreateDefault();
        // SessionHours below 1 is raised to 1: 0 gives 3600 seconds, 24 gives 86400. The token
        // buckets passed here are for logins; the endpoint gets a separate set for players.
        var services = new ServerServices(
            database,
            new SessionTickets(database, Math.Max(1, settings.SessionHours) * 3600L),
            settings,
            seed.TitleId,
            options.Random ?? new CryptoRandomSource(),
            scripts,
            new TokenBuckets(clock, settings.LoginsPerSecondPerCustomId),
            logger);
        var faults = options.Faults ?? new FaultPlan();
        var endpoint = new ClientEndpoint(services, ClientOperationTable.CreateDefault(), faults, clock, new TokenBuckets(clock, settings.RequestsPerSecondPerPlayer));

        // The middleware captures the variable, not its present value, so the number assigned
        // after the start reaches it. Until then it is 0, and a request naming the real port is
        // refused.
        var port = 0;
        // Runs before the route handlers, so it covers the health, store and sign-in routes as
        // well. A request refused here never reaches ClientEndpoint and is missing from its
        // counts.
        app.Use(async (http, next) =>
        {
            if (!LocalOnlyGuard.IsLocalHost(http.Request, port))
            {
                http.Response.StatusCode = 400;
                http.Response.ContentType = "application/json";
                await http.Response.Body.WriteAsync(ApiEnvelope.Failure(ApiError.InvalidParams, "Unknown host"), http.RequestAborted).ConfigureAwait(false);
                return;
            }

            await next(http).ConfigureAwait(false);
        });
        app.MapGet("/health", () => Results.Text("ok"));
        app.MapGet("/store/apps/details", (string? id) => Results.Content(StorePage.Html(id), "text/html; charset=utf-8"));
        // Any single segment matches, so an unknown operation gets the endpoint's NotFound wrapper
        // and not the router's bare 404.
        app.MapPost("/Client/{operation}", (HttpContext http, string operation) => endpoint.Handle(http, operation));
        var facebook = new LocalFacebookEndpoint(database, clock);
        app.MapPost("/_local/facebook/signin", facebook.SignIn);
        app.MapPost("/_local/facebook/signout", facebook.SignOut);

        // Has to follow the guard and the routes, since requests can arrive as soon as this
        // completes.
        await app.StartAsync(cancellation).ConfigureAwait(false);
        // Kestrel fills in the bound address during the start. Listen was called once, so the
        // first entry is the only one, and its port is the real one even when 0 was asked for.
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        port = new Uri(address).Port;
        var baseAddress = new Uri($"http://127.0.0.1:{port}/");
        logger.LogInformation("Backend listening on {Address}", baseAddress);
        return new LocalBackendServer(app, endpoint, database, baseAddress, seed.TitleId, faults, clock, scripts);
    }
}
