using Corbel.Core;
using Engine.Logging;

namespace Ui.Tests.AnimationWidgets.Fixtures;

/// <summary>
/// The running application for widget tests: hands out the routine runner, the timer and whatever modules a test
/// registers; the missing-module lookup logs as the real container does.
/// </summary>
public sealed class WidgetApp : App
{
    private readonly List<object> modules = [];

    public WidgetApp(ICoroutineManager? coroutine, Corbel.Core.ITimer? timer)
    {
        Coroutine = coroutine;
        Timer = timer;
    }

    public override IBoot Boot => throw new NotSupportedException("No boot component in widget tests.");

    public override ISerializator? Serializator => null;

    public override IResourcesManager? ResourcesManager => null;

    public override ILocalizationManager? Local => null;

    public override IServerTime? ServerTime => null;

    public override INetworkManager? Net => null;

    public override ICoroutineManager? Coroutine { get; }

    public override Corbel.Core.ITimer? Timer { get; }

    public override IWindowsManager? WindowsManager => null;

    public void AddModule(object module) => modules.Add(module);

    /// <summary>Forgets the application and drops the state back to loading, so the next test starts clean.</summary>
    public static void Uninstall()
    {
        // Registrations still waiting for the modules run now, against this application, not a later test's.
        if (State < AppState.ModulesInitialized)
        {
            SetState(AppState.ModulesInitialized);
        }

        ForgetApplication();
        SetState(AppState.Loading);
    }

    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink) =>
        Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

    public override T? GetModule<T>(ModuleLink? moduleLink)
        where T : class => GetModule<T>();

    public override T? GetCachedModule<T>(ref T? cachedModule)
        where T : class
    {
        cachedModule ??= GetModule<T>();
        if (cachedModule is null)
        {
            Log.Error($"Module {typeof(T).Name} not found!");
        }

        return cachedModule;
    }

    public override T? GetModule<T>()
        where T : class => modules.OfType<T>().FirstOrDefault();

    public override ModuleLink? GetModuleLink<T>() => null;

    public override ModuleLink? GetModuleLink(Type type) => null;
}
