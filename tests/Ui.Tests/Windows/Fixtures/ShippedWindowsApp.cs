/*
 * Answers service lookups in two separate ways. The settable properties back the overridden
 * service properties, while Offer fills a dictionary that GetModule reads, so a manager assigned
 * to Windows is not found by GetModule unless it is offered as well. Nothing is made on demand:
 * CreateModule rejects and the link lookups give null.
 */
using Corbel.Core;

namespace Ui.Tests.Windows.Fixtures;

/// <summary>
/// The application container the shipped windows look their services up in, and a set of modules by contract; forgotten
/// again on dispose.
/// </summary>
public sealed class ShippedWindowsApp : App, IDisposable
{
    private readonly Dictionary<Type, object> modules = [];

    public override IBoot Boot => throw new NotSupportedException("No boot component in this test.");

    public override ISerializator? Serializator => null;

    public override IResourcesManager? ResourcesManager => Resources;

    public IResourcesManager? Resources { get; set; }

    public override ILocalizationManager? Local => Localization;

    public ILocalizationManager? Localization { get; set; }

    public override IServerTime? ServerTime => Clock;

    public IServerTime? Clock { get; set; }

    public override INetworkManager? Net => null;

    public override ICoroutineManager? Coroutine => null;

    public override Corbel.Core.ITimer? Timer => TimerModule;

    public Corbel.Core.ITimer? TimerModule { get; set; }

    public override IWindowsManager? WindowsManager => Windows;

    public IWindowsManager? Windows { get; set; }

    /// <summary>
    /// The key is the static T, not the module's runtime type: name the contract, as in
    /// Offer&lt;IFoo&gt;(foo), or GetModule&lt;IFoo&gt;() gives null. A second offer under the same
    /// T replaces the first.
    /// </summary>
    public void Offer<T>(T module)
        where T : class => modules[typeof(T)] = module;

    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink) =>
        Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public override T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => GetModule<T>();

    public override T? GetModule<T>()
        where T : class => modules.TryGetValue(typeof(T), out var module) ? (T)module : null;

    public override ModuleLink? GetModuleLink<T>() => null;

    /// <summary>
    /// A miss leaves the cache null, so a module offered later is still found by the next call.
    /// </summary>
    public override T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => cachedModule ??= GetModule<T>();

    public override ModuleLink? GetModuleLink(Type type) => null;

    public void Dispose() => ForgetApplication();
}
