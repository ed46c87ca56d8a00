using Corbel.Core;
using Corbel.CoroutineTimer;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;

namespace Services.Tests.Ads;

/// <summary>
/// A headless host on a copy of the shipped settings and module templates (plus any a test writes) with a running application that offers a timer, a boot component, a window
/// manager when asked for, and the modules a test registers; <see cref="CreateModule"/> hands out registered modules by
/// their implementation name. Forgotten again on dispose.
/// </summary>
public sealed class AdsTestApp : App, IDisposable
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");
    private readonly List<IModule> modules = [];
    private readonly Dictionary<string, Func<IPromise<IModule>>> creatable = new(StringComparer.Ordinal);

    public AdsTestApp()
    {
        var scratch = Path.Combine(Path.GetTempPath(), "ads-test-" + Guid.NewGuid().ToString("N"));
        ContentRoot = Path.Combine(scratch, "content");
        DataFolder = Path.Combine(scratch, "data");
        Directory.CreateDirectory(DataFolder);
        foreach (var folder in new[] { "Configs", "Modules" })
        {
            Directory.CreateDirectory(Path.Combine(ContentRoot, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(Shipped, folder), "*.json"))
            {
                File.Copy(file, Path.Combine(ContentRoot, folder, Path.GetFileName(file)));
            }
        }

        Host = new HeadlessHost(new HostOptions { ContentRoot = ContentRoot, DataFolder = DataFolder });
        var carrier = new GameObject(nameof(CoroutineTimer));
        GameObject.MarkPersistent(carrier);
        TimerModule = carrier.AddComponent<CoroutineTimer>();
    }

    public HeadlessHost Host { get; }

    public string DataFolder { get; }

    public string ContentRoot { get; }

    public FakeBoot FakeBoot { get; } = new();

    public CoroutineTimer TimerModule { get; }

    public IWindowsManager? Windows { get; set; }

    public override IBoot Boot => FakeBoot;

    public override ISerializator? Serializator => null;

    public override IResourcesManager? ResourcesManager => null;

    public override ILocalizationManager? Local => null;

    public override IServerTime? ServerTime => null;

    public override INetworkManager? Net => null;

    public override ICoroutineManager? Coroutine => null;

    public override Corbel.Core.ITimer? Timer => TimerModule;

    public override IWindowsManager? WindowsManager => Windows;

    /// <summary>Writes a content file at <paramref name="resourcePath"/> (no extension) before anything loads it.</summary>
    public void WriteContent(string resourcePath, string json)
    {
        var path = Path.Combine(ContentRoot, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>Registers a module for <see cref="GetModule{T}()"/>.</summary>
    public void Register(IModule module) => modules.Add(module);

    /// <summary>Makes <paramref name="implementationName"/> creatable: <see cref="CreateModule"/> answers with <paramref name="create"/>.</summary>
    public void OfferModule(string implementationName, Func<IPromise<IModule>> create) => creatable[implementationName] = create;

    /// <summary>A manifest-style entry naming <paramref name="implementationName"/>.</summary>
    public static ModuleLink LinkTo(string implementationName) =>
        new() { implementationType = implementationName, interfaceType = "Corbel.Core.IAdsManager, Core" };

    public override IPromise<IModule> CreateModule(ModuleLink? moduleLink) =>
        moduleLink?.implementationType is { } name && creatable.TryGetValue(name, out var create)
            ? create()
            : Promise<IModule>.Rejected(new InvalidOperationException("Module not found!"));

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
        Host.Dispose();
        ForgetApplication();
        try
        {
            Directory.Delete(Path.GetDirectoryName(DataFolder)!, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A boot component that counts pause suppressions and raises focus changes on demand.</summary>
#pragma warning disable CS0067 // Pause, resume and start-up events belong to the contract; these tests never raise them.
public sealed class FakeBoot : IBoot
{
    public int IgnoredPauses { get; private set; }

    public event Action OnPaused = static () => { };

    public event Action OnResumed = static () => { };

    public event Action OnInitialized = static () => { };

    public event Action<bool> OnFocused = static _ => { };

    public void IgnoreNextPauseEvent() => IgnoredPauses++;

    public IPromise Restart() => Promise.Resolved();

    public void Focus(bool focused) => OnFocused(focused);
}
#pragma warning restore CS0067
