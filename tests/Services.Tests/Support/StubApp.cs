/*
 * Stands in for the application where a test needs only a serializer or a network manager, both
 * set at construction. The other managers are null, and module lookups find nothing.
 */
using Corbel.Core;

namespace Services.Tests.Support;

/// <summary>An application that hands out the modules a test gives it and nothing else.</summary>
public sealed class StubApp : IApp
{
    /// <summary>
    /// Nothing here resolves it, so code that waits for it stays waiting.
    /// </summary>
    public IPromise Ready { get; } = Promise.Create();

    public IBoot Boot => throw new NotSupportedException("No boot component in this test.");

    public ISerializator? Serializator { get; init; }

    public IResourcesManager? ResourcesManager => null;

    public ILocalizationManager? Local => null;

    public IServerTime? ServerTime => null;

    public INetworkManager? Net { get; init; }

    public ICoroutineManager? Coroutine => null;

    public Corbel.Core.ITimer? Timer => null;

    public IWindowsManager? WindowsManager => null;

    /// <summary>
    /// Fails through the promise and not by throwing, so callers' rejection handling runs.
    /// </summary>
    public IPromise<IModule> CreateModule(ModuleLink? moduleLink) => Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => null;

    /// <summary>
    /// Hands back what the caller already holds, without a lookup.
    /// </summary>
    public T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => cachedModule;

    public T? GetModule<T>()
        where T : class => null;

    public ModuleLink? GetModuleLink<T>() => null;

    public ModuleLink? GetModuleLink(Type type) => null;
}
