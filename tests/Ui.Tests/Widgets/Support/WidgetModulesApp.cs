using Corbel.Core;

namespace Ui.Tests.Widgets.Support;

/// <summary>
/// A running application with a settable localisation module, any modules a test registers and a ready promise the
/// test settles; forgotten again, with the state back at loading, on dispose.
/// </summary>
public sealed class WidgetModulesApp : App, IDisposable
{
    private readonly List<object> modules = [];
    private readonly Promise ready = Promise.Create();

    public override IPromise Ready => ready;

    public override IBoot Boot => throw new NotSupportedException("No boot component in widget tests.");

    public override ISerializator? Serializator => null;

    public override IResourcesManager? ResourcesManager => null;

    public override ILocalizationManager? Local => Localization;

    public ILocalizationManager? Localization { get; set; }

    public override IServerTime? ServerTime => null;

    public override INetworkManager? Net => null;

    public override ICoroutineManager? Coroutine => null;

    public override Corbel.Core.ITimer? Timer => null;

    public override IWindowsManager? WindowsManager => null;

    public void AddModule(object module) => modules.Add(module);

    public void ResolveReady() => ready.Resolve();

    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink) =>
        Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public override T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => GetModule<T>();

    public override T? GetModule<T>()
        where T : class => modules.OfType<T>().FirstOrDefault();

    public override ModuleLink? GetModuleLink<T>() => null;

    public override T? GetCachedModule<T>(ref T? cachedModule)
        where T : class => cachedModule ??= GetModule<T>();

    public override ModuleLink? GetModuleLink(Type type) => null;

    public void Dispose()
    {
        // Actions still queued for a later state run now, against this application, not a later test's.
        if (State < AppState.ModulesInitialized)
        {
            SetState(AppState.ModulesInitialized);
        }

        ForgetApplication();
        SetState(AppState.Loading);
    }
}
