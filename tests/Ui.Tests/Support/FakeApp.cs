/*
 * Gives modules under test an IApp whose services are plain settable properties, null until a test
 * assigns them. Lookups by type or link return null and module creation is rejected, so a
 * dependency has to be supplied through one of the properties.
 */
using Corbel.Core;

namespace Ui.Tests.Support;

/// <summary>An application that hands out the modules a test gives it and nothing else.</summary>
public sealed class FakeApp : IApp
{
    /// <summary>
    /// Created pending, and nothing in this class settles it, so code that waits for Ready does not
    /// continue.
    /// </summary>
    public IPromise Ready { get; } = Promise.Create();

    public IBoot Boot => throw new NotSupportedException("No boot component in this test.");

    public ISerializator? Serializator { get; set; }

    public IResourcesManager? ResourcesManager { get; set; }

    public ILocalizationManager? Local { get; set; }

    public IServerTime? ServerTime { get; set; }

    public INetworkManager? Net { get; set; }

    public ICoroutineManager? Coroutine { get; set; }

    public Corbel.Core.ITimer? Timer { get; set; }

    public IWindowsManager? WindowsManager { get; set; }

    public IPromise<IModule> CreateModule(ModuleLink? moduleLink) => Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => null;

    /// <summary>
    /// Returns the caller's cached value unchanged; an empty cache is not filled.
    /// </summary>
    public T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => cachedModule;

    public T? GetModule<T>()
        where T : class => null;

    public ModuleLink? GetModuleLink<T>() => null;

    public ModuleLink? GetModuleLink(Type type) => null;
}
