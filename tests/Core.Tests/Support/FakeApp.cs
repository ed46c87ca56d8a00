/*
 * Answers manifest-link lookups from a dictionary keyed by interface type, which a test fills
 * through AddLink before the code under test asks. Both GetModuleLink overloads end in that table,
 * and a test may supply a record store through Serializator. Ready, Boot and the calls that create
 * or fetch modules throw, so a test that strays into them fails there instead of carrying on with
 * a null.
 */
using Corbel.Core;

namespace Core.Tests.Support;

/// <summary>An application that only answers manifest-link lookups, from a table; enough to set modules up.</summary>
public sealed class FakeApp : IApp
{
    private readonly Dictionary<Type, ModuleLink> links = [];

    public IPromise Ready => throw new NotSupportedException();

    public IBoot Boot => throw new NotSupportedException();

    public ISerializator? Serializator { get; set; }

    public IResourcesManager? ResourcesManager => null;

    public ILocalizationManager? Local => null;

    public IServerTime? ServerTime => null;

    public INetworkManager? Net => null;

    public ICoroutineManager? Coroutine => null;

    public Corbel.Core.ITimer? Timer => null;

    public IWindowsManager? WindowsManager => null;

    /// <summary>
    /// Adding an interface again replaces its earlier link.
    /// </summary>
    public void AddLink(Type interfaceType, ModuleLink link) => links[interfaceType] = link;

    public IPromise<IModule> CreateModule(ModuleLink? moduleLink) => throw new NotSupportedException();

    public T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => throw new NotSupportedException();

    public T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => throw new NotSupportedException();

    public T? GetModule<T>()
        where T : class => throw new NotSupportedException();

    public ModuleLink? GetModuleLink<T>() => GetModuleLink(typeof(T));

    /// <summary>
    /// An interface that was not added gives null.
    /// </summary>
    public ModuleLink? GetModuleLink(Type type) => links.GetValueOrDefault(type);
}
