/*
 * Provides an App whose localisation, timer, resources and windows manager are set by a test,
 * while the remaining services are null. Module lookups find nothing and module creation is
 * rejected, so code under test can use just what was assigned. Dispose must run before another
 * test relies on a fresh application, because it is what calls ForgetApplication.
 */
using Corbel.Core;

namespace Ui.Tests.StandardWindows;

/// <summary>The application container the standard windows look their services up in; forgotten again on dispose.</summary>
public sealed class RunningApp : App, IDisposable
{
    public override IBoot Boot => throw new NotSupportedException("No boot component in this test.");

    public override ISerializator? Serializator => null;

    public override IResourcesManager? ResourcesManager => Resources;

    /// <summary>
    /// An override cannot add a setter to a get-only property, so the settable value lives under a
    /// second name and the override reads it.
    /// </summary>
    public IResourcesManager? Resources { get; set; }

    public override ILocalizationManager? Local => Localization;

    public ILocalizationManager? Localization { get; set; }

    public override IServerTime? ServerTime => null;

    public override INetworkManager? Net => null;

    public override ICoroutineManager? Coroutine => null;

    public override Corbel.Core.ITimer? Timer => TimerModule;

    public Corbel.Core.ITimer? TimerModule { get; set; }

    public override IWindowsManager? WindowsManager => Windows;

    public IWindowsManager? Windows { get; set; }

    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink) =>
        Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public override T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => null;

    public override T? GetModule<T>()
        where T : class => null;

    public override ModuleLink? GetModuleLink<T>() => null;

    /// <summary>
    /// Hands back whatever the caller's cache already holds and does no lookup, so an empty cache
    /// stays null.
    /// </summary>
    public override T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => cachedModule;

    public override ModuleLink? GetModuleLink(Type type) => null;

    public void Dispose() => ForgetApplication();
}
