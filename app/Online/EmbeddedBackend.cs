using Backend;
using Corbel.Services.Sdk;
using Engine.Content;
using Engine.Hosting;
using Engine.Logging;

namespace App.Online;

/// <summary>
/// Chooses the game's backend and, by default, starts the local server inside the game process on a free loopback
/// port, on a worker thread while the host boots; the backend client waits for its address. Disposing stops the
/// server, so it ends with the game. A server that cannot start leaves the game offline, with the reason in the log.
/// </summary>
internal sealed class EmbeddedBackend : IAsyncDisposable, IDisposable
{
    private static readonly TimeSpan StopGrace = TimeSpan.FromSeconds(3);

    private readonly Task<LocalBackendServer?> server;

    private EmbeddedBackend(Task<LocalBackendServer?> server)
    {
        this.server = server;
    }

    /// <summary>The running server, once it has started; null when none runs (another address, off, or a failed start).</summary>
    public Task<LocalBackendServer?> Server => server;

    /// <summary>
    /// Publishes the backend address of <paramref name="host"/> (call before <c>host.Start()</c>):
    /// <paramref name="commandLine"/> (from <c>--backend</c>), then MOTORWAY_BACKEND, then the settings asset.
    /// </summary>
    public static EmbeddedBackend Start(EngineHost host, string? commandLine)
    {
        ArgumentNullException.ThrowIfNull(host);
        var config = host.ContentRoot is null ? null : ResourceLoader.Of(host).Load<BackendConfig>(BackendConfig.AssetPath);
        var choice = BackendAddress.Resolve(commandLine, Environment.GetEnvironmentVariable(BackendAddress.EnvironmentVariable), config?.apiUrl);
        var timeout = BackendEndpoint.TimeoutOf(config);
        switch (choice.Kind)
        {
            case BackendAddressKind.Remote:
                BackendEndpoint.Publish(host, Task.FromResult(choice.Address), timeout);
                return new EmbeddedBackend(Task.FromResult<LocalBackendServer?>(null));
            case BackendAddressKind.Off:
                Log.Info("Backend switched off: online features report themselves unavailable.");
                BackendEndpoint.Publish(host, Task.FromResult<Uri?>(null), timeout);
                return new EmbeddedBackend(Task.FromResult<LocalBackendServer?>(null));
            case BackendAddressKind.Refused:
                Log.Error($"Backend address refused: {choice.Problem}. The game runs offline.");
                BackendEndpoint.Publish(host, Task.FromResult<Uri?>(null), timeout);
                return new EmbeddedBackend(Task.FromResult<LocalBackendServer?>(null));
        }

        var databaseFile = string.IsNullOrWhiteSpace(config?.databaseFile) ? "backend/backend.db" : config.databaseFile;
        var options = new LocalBackendOptions
        {
            DatabasePath = Path.GetFullPath(Path.Combine(host.DataFolder, databaseFile)),
            LoggerProvider = new EngineLogBridge(),
        };
        var starting = Task.Run(() => StartServer(options));
        BackendEndpoint.Publish(host, starting.ContinueWith(t => t.Result?.BaseAddress, TaskScheduler.Default), timeout);
        return new EmbeddedBackend(starting);
    }

    /// <summary>Stops the server, waiting for it (the program's frame loop has ended by then).</summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();

    public async ValueTask DisposeAsync()
    {
        LocalBackendServer? running;
        try
        {
            running = await server.WaitAsync(StopGrace).ConfigureAwait(false);
        }
        catch (TimeoutException)
        {
            Log.Warning("The local backend was still starting at quit; it is left to the process exit.");
            return;
        }

        if (running is not null)
        {
            await running.StopAsync().ConfigureAwait(false);
        }
    }

    private static async Task<LocalBackendServer?> StartServer(LocalBackendOptions options)
    {
        try
        {
            return await LocalBackendServer.StartAsync(options).ConfigureAwait(false);
        }
#pragma warning disable CA1031 // Whatever keeps the server from starting, the game goes on offline.
        catch (Exception e)
        {
            Log.Error($"The local backend did not start ({e.Message}). The game runs offline.");
            return null;
        }
#pragma warning restore CA1031
    }
}
