/*
 * Supplies the application class, manifest, logger, boot component and modules that container
 * tests run against. A test builds links with Entries, wraps them in a ListManifest and starts
 * TestApp; each ControlledModule then reports its creation, initialisation and unloading to
 * ModuleScript. ModuleScript also decides how each initialisation ends, looked up by concrete
 * class. Its state is static, so Reset has to run between tests, and Hold or Fail must be called
 * before the module is initialised.
 */
using System.Collections;
using Corbel.Core;
using Engine.Routines;

namespace Core.Tests.Support;

/// <summary>The application class the container tests start.</summary>
public sealed class TestApp : App<TestApp>
{
    public int OnInitCalls { get; private set; }

    public AppState StateAtOnInit { get; private set; }

    protected override void OnInit()
    {
        OnInitCalls++;
        // Copies the state as it is during the hook, so a test can still check it once startup has
        // moved on.
        StateAtOnInit = State;
    }
}

/// <summary>A manifest over a list of entries; modules come from the reflection factory.</summary>
public sealed class ListManifest(params ModuleLink[] links) : IModuleFactory
{
    private readonly RuntimeModuleFactory factory = new();

    public List<ModuleLink> Links { get; } = [.. links];

    /// <summary>
    /// Gives null for every type, so modules from this manifest can only be created through a link.
    /// </summary>
    public T? CreateModule<T>()
        where T : class => null;

    public IModule? CreateModule(ModuleLink? moduleLink) => factory.CreateModule(moduleLink);

    public IEnumerable<ModuleLink> GetModuleLinks() => Links;
}

/// <summary>Container messages by level, in order.</summary>
public sealed class RecordingLogger : ILogger
{
    public List<(string Level, string Text)> Lines { get; } = [];

    /// <summary>
    /// Messages are turned into text when logged, so links and other objects are compared by their
    /// ToString result.
    /// </summary>
    public void Log(object message) => Lines.Add(("info", message.ToString()!));

    public void LogError(object message) => Lines.Add(("error", message.ToString()!));

    public void LogWarning(object message) => Lines.Add(("warning", message.ToString()!));

    /// <summary>
    /// Keeps the message only; the exception's type and stack are not available to assertions.
    /// </summary>
    public void LogException(Exception exception) => Lines.Add(("exception", exception.Message));

    /// <summary>
    /// Counts exact matches of both level and text; a partial text gives 0.
    /// </summary>
    public int Count(string level, string text) => Lines.Count(l => l.Level == level && l.Text == text);
}

/// <summary>A boot component stand-in.</summary>
public sealed class StubBoot : IBoot
{
    /// <summary>
    /// Each event starts with an empty handler, so Raise can invoke it without a null check when
    /// nobody has subscribed.
    /// </summary>
    public event Action OnPaused = static () => { };

    public event Action OnResumed = static () => { };

    public event Action OnInitialized = static () => { };

    public event Action<bool> OnFocused = static _ => { };

    public void IgnoreNextPauseEvent()
    {
    }

    public IPromise Restart() => Promise.Resolved();

    /// <summary>
    /// Fires the four events once each, synchronously and in this order, with focus reported as
    /// gained.
    /// </summary>
    public void Raise()
    {
        OnPaused();
        OnResumed();
        OnInitialized();
        OnFocused(true);
    }
}

/// <summary>
/// What the controlled modules do when initialised, by class: resolve at once (the default), return a promise the
/// test holds, or reject. Records every init and unload in order.
/// </summary>
public static class ModuleScript
{
    /// <summary>
    /// Holds functions, not promises, so the work is evaluated each time a module of that class
    /// initialises.
    /// </summary>
    private static readonly Dictionary<Type, Func<IPromise>> initWork = [];

    public static List<Type> Initialised { get; } = [];

    public static List<Type> Created { get; } = [];

    public static List<Type> Unloaded { get; } = [];

    public static void Reset()
    {
        initWork.Clear();
        Initialised.Clear();
        Created.Clear();
        Unloaded.Clear();
    }

    /// <summary>
    /// Leaves modules of class T waiting until the test settles the returned promise. Each
    /// initialisation of T gets this same promise, so settling it once releases them all.
    /// </summary>
    public static Promise Hold<T>()
    {
        var promise = Promise.Create();
        initWork[typeof(T)] = () => promise;
        return promise;
    }

    /// <summary>
    /// Makes a new rejected promise per initialisation, so the failure only comes into being when
    /// the module is run. A later Hold or Fail for the same class replaces this one.
    /// </summary>
    public static void Fail<T>(string message) => initWork[typeof(T)] = () => Promise.Rejected(new InvalidOperationException(message));

    internal static IPromise Run(Type type)
    {
        // Recorded before the outcome is known, so the list holds attempts, including those that
        // reject or are still held.
        Initialised.Add(type);
        return initWork.TryGetValue(type, out var work) ? work() : Promise.Resolved();
    }
}

/// <summary>A plain module driven by <see cref="ModuleScript"/>.</summary>
public abstract class ControlledModule : Module
{
    protected ControlledModule()
    {
        // GetType gives the concrete class even inside this base constructor, so the lists can be
        // compared with typeof of the derived modules.
        ModuleScript.Created.Add(GetType());
    }

    /// <summary>
    /// Opens the inherited Initialized flag to tests, which cannot reach it from outside the class.
    /// </summary>
    public bool IsInitialized => Initialized;

    /// <summary>
    /// A subclass that overrides this without calling the base leaves no entry in Unloaded.
    /// </summary>
    public override void Unload() => ModuleScript.Unloaded.Add(GetType());

    protected override IPromise GetInitPromise() => ModuleScript.Run(GetType());
}

/// <summary>
/// Only the update event works; the waiting methods throw, so a test that reaches them fails at
/// once. Tick takes the place of the frame loop.
/// </summary>
public sealed class TimerModule : ControlledModule, Corbel.Core.ITimer
{
    public event Action OnUpdate = static () => { };

    public IPromise WaitFor(float seconds) => throw new NotSupportedException();

    public IPromise WaitForUnscaled(float seconds) => throw new NotSupportedException();

    public IPromise WaitForNextFrame() => throw new NotSupportedException();

    public IPromise WaitUntil(Func<bool> condition) => throw new NotSupportedException();

    public IPromise Evaluate(float duration, Action<float> callback) => throw new NotSupportedException();

    public bool Cancel(IPromise promise) => throw new NotSupportedException();

    public IPromise WaitForMainThread() => throw new NotSupportedException();

    public void Tick() => OnUpdate();
}

/// <summary>
/// Can be registered and initialised as the serializer but stores nothing: every data call throws.
/// </summary>
public sealed class RecordsModule : ControlledModule, ISerializator
{
    public T? Deserialize<T>()
        where T : class => throw new NotSupportedException();

    public object? Deserialize(Type type) => throw new NotSupportedException();

    public T Deserialize<T>(T objectToOverwrite)
        where T : class => throw new NotSupportedException();

    public void Serialize<T>(T data, bool overwrite = true)
        where T : class => throw new NotSupportedException();

    public void Serialize(object data, Type type, bool overwrite = true) => throw new NotSupportedException();

    public bool Exists<T>() => throw new NotSupportedException();

    public bool Exists(Type type) => throw new NotSupportedException();

    public void Delete<T>() => throw new NotSupportedException();

    public void Delete(Type type) => throw new NotSupportedException();
}

/// <summary>
/// Now is a working stateful event that tests can observe; the time queries throw.
/// </summary>
public sealed class ClockModule : ControlledModule, IServerTime
{
    public IStatefulEvent<long> Now { get; } = new StatefulEvent<long>();

    public IPromise<long> GetUnixNow() => throw new NotSupportedException();

    public IPromise<DateTime> GetNow() => throw new NotSupportedException();

    public long GetSecondsLeft(long timeStamp) => throw new NotSupportedException();
}

/// <summary>
/// The declared dependency means the container has to initialise the serializer module first.
/// GetText returns the key unchanged and ignores arguments, so no language data is needed.
/// </summary>
[DependsOnModules(typeof(ISerializator))]
public sealed class TextsModule : ControlledModule, ILocalizationManager
{
    public event Action OnLanguageChanged = static () => { };

    public LanguageId CurrentLanguage => LanguageId.English;

    public IEnumerable<LanguageId> GetAvailableLanguages() => throw new NotSupportedException();

    public string GetText(string key) => key;

    public string GetText(string key, params object[] args) => key;

    /// <summary>
    /// Raises the change event whatever language is passed, while CurrentLanguage stays English.
    /// </summary>
    public void SetLanguage(LanguageId language) => OnLanguageChanged();

    public IPromise<string> Download(INetworkManager networkManager) => throw new NotSupportedException();

    public Engine.Rendering.Sprite? GetLanguageIcon(LanguageId language) => null;
}

/// <summary>
/// Not part of Entries.Core, so a test that needs routines has to add a link for it.
/// </summary>
public sealed class RoutinesModule : ControlledModule, ICoroutineManager
{
    public Routine Begin(IEnumerator routine) => throw new NotSupportedException();

    public Routine Begin(IEnumerator routine, ref Routine? current) => throw new NotSupportedException();

    public void Stop(ref Routine? routine) => throw new NotSupportedException();
}

// Services for the manifest phase. Interfaces are declared per role so dependencies can name them.
public interface IFirstService : IModule
{
}

public interface ISecondService : IModule
{
}

public interface IThirdService : IModule
{
}

public interface IFourthService : IModule
{
}

public interface IRingA : IModule
{
}

public interface IRingB : IModule
{
}

public interface IRingC : IModule
{
}

public interface IPairA : IModule
{
}

public interface IPairB : IModule
{
}

public interface INeverListed : IModule
{
}

public interface IUnbuildable : IModule
{
}

/// <summary>
/// Listing this ahead of SecondService makes the container initialise against the manifest order.
/// </summary>
[DependsOnModules(typeof(ISecondService))]
public sealed class FirstService : ControlledModule, IFirstService
{
}

public sealed class SecondService : ControlledModule, ISecondService
{
}

[DependsOnModules(typeof(ISecondService))]
public sealed class ThirdService : ControlledModule, IThirdService
{
}

/// <summary>
/// Depends on SecondService only by way of ThirdService, which lets a test follow a failure across
/// two links.
/// </summary>
[DependsOnModules(typeof(IThirdService))]
public sealed class FourthService : ControlledModule, IFourthService
{
}

/// <summary>
/// Starts the ring A to B to C and back to A, in which no module has all its dependencies ready
/// first.
/// </summary>
[DependsOnModules(typeof(IRingB))]
public sealed class RingA : ControlledModule, IRingA
{
}

[DependsOnModules(typeof(IRingC))]
public sealed class RingB : ControlledModule, IRingB
{
}

[DependsOnModules(typeof(IRingA))]
public sealed class RingC : ControlledModule, IRingC
{
}

/// <summary>
/// Forms the shortest possible loop with PairB, as each names the other directly.
/// </summary>
[DependsOnModules(typeof(IPairB))]
public sealed class PairA : ControlledModule, IPairA
{
}

[DependsOnModules(typeof(IPairA))]
public sealed class PairB : ControlledModule, IPairB
{
}

/// <summary>
/// Its dependency has no implementation among these fixtures, so a manifest built from them cannot
/// provide it.
/// </summary>
[DependsOnModules(typeof(INeverListed))]
public sealed class LonelyService : ControlledModule, IFirstService
{
}

[DependsOnModules(typeof(IUnbuildable))]
public sealed class NeedsUnbuildable : ControlledModule, IFirstService
{
}

/// <summary>Cannot be constructed by the factory: no parameterless constructor.</summary>
public sealed class UnbuildableService(int required) : ControlledModule, IUnbuildable
{
    public int Required { get; } = required;
}

/// <summary>Helpers to build manifest entries.</summary>
public static class Entries
{
    /// <summary>
    /// The compiler does not check that TImplementation implements TInterface, so a wrong pair only
    /// shows when the module is created or looked up.
    /// </summary>
    public static ModuleLink Of<TInterface, TImplementation>() => ModuleLink.Create<TInterface>(typeof(TImplementation), null, null);

    /// <summary>
    /// The serializer comes before the texts module that depends on it, so this order needs no
    /// rearranging.
    /// </summary>
    public static ModuleLink[] Core() =>
    [
        Of<Corbel.Core.ITimer, TimerModule>(),
        Of<ISerializator, RecordsModule>(),
        Of<IServerTime, ClockModule>(),
        Of<ILocalizationManager, TextsModule>(),
    ];
}
