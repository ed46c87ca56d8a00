using Engine.Content;
using Engine.Hosting;

namespace Corbel.Services.Sdk;

/// <summary>
/// The address the backend client of one host sends to. The program publishes it before the host starts (the
/// embedded server's address arrives later, so it is a task); without a published one, the settings asset's address
/// is used, and with none the client is offline.
/// </summary>
public sealed class BackendEndpoint : HostSystem
{
    private BackendEndpoint(Task<Uri?> address, TimeSpan requestTimeout)
    {
        Address = address;
        RequestTimeout = requestTimeout;
    }

    /// <summary>Resolves with the base address, or null when there is no backend.</summary>
    public Task<Uri?> Address { get; }

    public TimeSpan RequestTimeout { get; }

    /// <summary>Sets the address for <paramref name="host"/>; call before anything sends.</summary>
    /// <exception cref="InvalidOperationException">An address is already set.</exception>
    public static BackendEndpoint Publish(EngineHost host, Task<Uri?> address, TimeSpan requestTimeout)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (host.GetSystem<BackendEndpoint>() is not null)
        {
            throw new InvalidOperationException("The backend address of this host is already set.");
        }

        return host.AddSystem(new BackendEndpoint(address, requestTimeout));
    }

    /// <summary>The published endpoint, or one made from the settings asset.</summary>
    public static BackendEndpoint Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(() =>
        {
            var config = host.ContentRoot is null ? null : ResourceLoader.Of(host).Load<BackendConfig>(BackendConfig.AssetPath);
            var choice = BackendAddress.Resolve(null, null, config?.apiUrl);
            return new BackendEndpoint(Task.FromResult(choice.Kind == BackendAddressKind.Remote ? choice.Address : null), TimeoutOf(config));
        });
    }

    /// <summary>The request time-out of a settings asset (10 s without one).</summary>
    public static TimeSpan TimeoutOf(BackendConfig? config) =>
        TimeSpan.FromSeconds(config is { requestTimeoutSeconds: > 0 and < 600 } ? config.requestTimeoutSeconds : 10f);
}
