using System.Numerics;
using Corbel.Core;
using Engine.Content;
using Engine.Hosting;
using Engine.Objects;
using Engine.Physics;
using Engine.Storage;
using PrizeloomSDK;

namespace Game.Tests.Support;

/// <summary>
/// Boots the shipped content headless as the program does (boot scene, loading screen, game scene, first
/// level) and plays it through the simulated pointer: press start, hold, drag sideways, let go. The ads module
/// is left out unless asked for: a <see cref="FakeAdsModule"/>, or the shipped one over the local ad network.
/// It can start from a given save.
/// </summary>
internal sealed class GameRig : IDisposable
{
    public const string GameSceneName = "MainScene";

    private readonly string dataFolder;

    public GameRig(bool withAds = false, IReadOnlyDictionary<string, int>? savedInts = null, IReadOnlyList<Engine.Scenes.SceneEntry>? buildList = null, string? contentRoot = null, IReadOnlyDictionary<string, float>? savedFloats = null, int? seed = null, bool localAdNetwork = false)
    {
        ResetStatics();
        ContentRoot = contentRoot ?? Path.Combine(AppContext.BaseDirectory, "assets");
        dataFolder = Path.Combine(Path.GetTempPath(), "game-rig-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataFolder);
        Host = new HeadlessHost(new HostOptions
        {
            ContentRoot = ContentRoot,
            DataFolder = dataFolder,
            BuildList = buildList ?? BuildListFile.Read(ContentRoot),
            SceneReader = new ContentSceneReader(),
        });
        if (seed is { } value0)
        {
            // Every draw of the game goes through this source, so a seeded run replays the same draws.
            Host.AddSystem(new Tolvane.Extensions.RandomSource(value0));
        }

        foreach (var (key, value) in savedInts ?? new Dictionary<string, int>())
        {
            Prefs.SetInt(key, value);
        }

        foreach (var (key, value) in savedFloats ?? new Dictionary<string, float>())
        {
            Prefs.SetFloat(key, value);
        }

        if (localAdNetwork)
        {
            // Consent given earlier: otherwise the consent window covers the start control and no run can begin.
            Prefs.SetInt(Corbel.Services.PrivacyPolicyProvider.PRIVACY_POLICY_ACCEPTED_KEY, 1);
        }
        else
        {
            LeaveOutServiceModules();
            if (withAds)
            {
                SetManifestEntry("ads", ModuleLink.Create(typeof(FakeAdsModule), typeof(IAdsManager), null, null));
            }
        }

        LevelController.FirstLevelLoaded += CountFirstLevel;
        Host.Start();
    }

    public HeadlessHost Host { get; }

    public string ContentRoot { get; }

    public string PreferencesFile => Path.Combine(dataFolder, Preferences.FileName);

    public int FirstLevelLoadedCount { get; private set; }

    public Vector2 ScreenSize => Host.Input.ScreenSize;

    public LevelController Levels => Find<LevelController>();

    public PlayerHandler Player => Find<PlayerHandler>();

    public GameController Switch => Find<GameController>();

    public LevelProceedHandler Proceed => Find<LevelProceedHandler>();

    public LevelLibraryController Library => Find<LevelLibraryController>();

    public GameObject Bike => Player.Player ?? throw new InvalidOperationException("There is no bike.");

    public Rigidbody BikeBody => Bike.GetComponent<Rigidbody>()!;

    public Motor Motor => Bike.GetComponent<Motor>()!;

    public global::Level Level => Levels.CurrentLevel ?? throw new InvalidOperationException("No level is loaded.");

    /// <summary>The level scenes loaded now (build index 2 on).</summary>
    public int LoadedLevelScenes => Host.Scenes.LoadedScenes.Count(s => s.BuildIndex >= 2);

    public static void ResetStatics()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        Corbel.Core.BootConfig.ResetCache();
    }

    /// <summary>
    /// Leaves the online-service and interface-framework modules out of the current host's module manifest, as a
    /// game built without them: this project references the online services only for the runs over the local ad
    /// network. Call it after the host is made and before it starts.
    /// </summary>
    public static void LeaveOutServiceModules()
    {
        var manifest = Manifest();
        foreach (var field in typeof(ModuleManifest).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic))
        {
            if (field.FieldType == typeof(ModuleLink) && field.GetValue(manifest) is ModuleLink { ImplementationType: { } type, InterfaceType: { } contract }
                && type.Assembly.GetName().Name is "Services" or "Ui")
            {
                field.SetValue(manifest, ModuleLink.Create(contract));
            }
        }
    }

    /// <summary>Leaves one entry of the current host's module manifest without its module (by the manifest's field name).</summary>
    public static void LeaveOutModule(string entry)
    {
        var link = typeof(ModuleManifest).GetField(entry, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.GetValue(Manifest()) as ModuleLink;
        if (link?.InterfaceType is { } contract)
        {
            SetManifestEntry(entry, ModuleLink.Create(contract));
        }
    }

    public static T Find<T>()
        where T : Component => Objects.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"No {typeof(T).Name} is in the running scenes.");

    /// <summary>Steps until the game scene stands with its first level and the boot scene is gone.</summary>
    public void BootToFirstLevel()
    {
        Assert.True(Host.StepUntil(() => FirstLevelLoadedCount > 0 && !Host.Scenes.IsLoaded(0), 600), "The game did not reach its first level within 10 s.");
        Step(2);
    }

    /// <summary>Clicks the full-screen start control.</summary>
    public void PressStart()
    {
        var centre = ScreenSize / 2f;
        Host.Input.PointerPosition = centre;
        Host.Input.PointerDown = true;
        Step();
        Host.Input.PointerDown = false;
        Step();
    }

    /// <summary>Puts the finger down at <paramref name="x"/> (default the screen centre) and keeps it there.</summary>
    public void Hold(float? x = null)
    {
        Host.Input.PointerPosition = new Vector2(x ?? ScreenSize.X / 2f, ScreenSize.Y * 0.6f);
        Host.Input.PointerDown = true;
    }

    /// <summary>Moves the held finger to <paramref name="x"/>.</summary>
    public void DragTo(float x) => Host.Input.PointerPosition = new Vector2(x, Host.Input.PointerPosition.Y);

    public void Release() => Host.Input.PointerDown = false;

    public void Step(int frames = 1) => Host.StepFrames(frames);

    public void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    /// <summary>The bike's forward speed in its own axes.</summary>
    public float ForwardSpeed => Bike.Transform.InverseTransformDirection(BikeBody.Velocity).Z;

    /// <summary>The whole number stored on disk for <paramref name="key"/>, read from a fresh copy of the file.</summary>
    public int? StoredInt(string key) => ReadStored(key, static (store, k) => store.GetInt(k, 0));

    /// <summary>The number stored on disk for <paramref name="key"/>, read from a fresh copy of the file.</summary>
    public float? StoredFloat(string key) => ReadStored(key, static (store, k) => store.GetFloat(k, 0f));

    /// <summary>Whether the file on disk holds <paramref name="key"/> at all.</summary>
    public bool IsStored(string key) => ReadStored(key, static (_, _) => true) ?? false;

    private T? ReadStored<T>(string key, Func<Preferences, string, T> read)
        where T : struct
    {
        if (!File.Exists(PreferencesFile))
        {
            return null;
        }

        var copy = Path.Combine(dataFolder, "read-" + Guid.NewGuid().ToString("N") + ".json");
        File.Copy(PreferencesFile, copy);
        var store = new Preferences(copy);
        try
        {
            return store.HasKey(key) ? read(store, key) : null;
        }
        finally
        {
            store.Dispose();
            File.Delete(copy);
        }
    }

    public void Dispose()
    {
        LevelController.FirstLevelLoaded -= CountFirstLevel;
        Host.Dispose();
        ResetStatics();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static ModuleManifest Manifest() =>
        Resources.Load<ModuleManifest>("Configs/ModuleManifest") ?? throw new InvalidOperationException("The shipped module manifest did not load.");

    private static void SetManifestEntry(string entry, ModuleLink link) =>
        typeof(ModuleManifest).GetField(entry, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.SetValue(Manifest(), link);

    private void CountFirstLevel() => FirstLevelLoadedCount++;
}
