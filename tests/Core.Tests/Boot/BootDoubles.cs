/*
 * Supplies the module doubles, manifest and harness that the boot tests run on. The harness clears
 * static state, builds a headless host and registers the boot config and manifest as in-memory
 * assets, after which a test calls BootUp or activates a scene boot. The container creates modules
 * from the types listed in the manifest, so tests reach the instances through static members such
 * as Last and Gate. Disposing the harness clears the static state again.
 */
using Corbel.Core;
using Corbel.SharedData;
using Core.Tests.Support;
using Engine.Hosting;
using Engine.Storage;
using PrizeloomSDK;

namespace Core.Tests.Boot;

/// <summary>An ads module whose answers the test sets and whose calls it records.</summary>
public sealed class FakeAdsManager : Module, IAdsManager
{
    private readonly StatefulEvent<bool> bannerShown = new(false);

    /// <summary>
    /// The events start with an empty handler, so they are never null and can be raised without a
    /// check.
    /// </summary>
    public event Action<string> OnRewardedShowStarted = static _ => { };

    public event Action OnRewardedAdLoaded = static () => { };

    public event Action<string> OnRewardedSuccessfully = static _ => { };

    public event Action<string> OnRewardedClosed = static _ => { };

    public event Action<string> OnRewardedAttemptToShow = static _ => { };

    public event Action<RewardedAdErrorArgs> OnRewardedError = static _ => { };

    public event Action OnInterstitialWatched = static () => { };

    /// <summary>
    /// Set when the container sets the module up, so it is null before the first boot and changes
    /// to the new instance after a restart.
    /// </summary>
    public static FakeAdsManager? Last { get; private set; }

    public IStatefulEvent<bool> BannerShown => bannerShown;

    public bool IsBannerEnabled => true;

    public List<string> RewardedPlacements { get; } = [];

    public List<string> InterstitialPlacements { get; } = [];

    /// <summary>
    /// Shows handed out by ShowRewardedWithLoadingWindow, in call order. A test settles an entry to
    /// end that show, and entries stay in the list afterwards.
    /// </summary>
    public List<Promise<bool>> PendingShows { get; } = [];

    public bool InterstitialAvailable { get; set; } = true;

    public bool RewardedReady { get; set; }

    public float GetTimeSinceAdClosed() => 0f;

    /// <summary>
    /// Derived from the promise states, so settling a show is enough to end it and no flag needs
    /// resetting.
    /// </summary>
    public bool IsShowingRewardedAd() => PendingShows.Any(p => p.CurrentState == PromiseState.Pending);

    public bool IsRewardedReady() => RewardedReady;

    public void SetBannerShown(bool shown) => bannerShown.SetValue(shown);

    /// <summary>
    /// Answers NotReady at once whatever RewardedReady says, and records nothing.
    /// </summary>
    public IPromise<RewardedShowResult> ShowRewarded(string placementId) => Promise<RewardedShowResult>.Resolved(RewardedShowResult.NotReady);

    /// <summary>
    /// The returned promise stays pending until the test resolves or rejects it through
    /// PendingShows, which lets a test look at the state while an ad is open.
    /// </summary>
    public IPromise<bool> ShowRewardedWithLoadingWindow(string placementId)
    {
        RewardedPlacements.Add(placementId);
        var show = Promise<bool>.Create();
        PendingShows.Add(show);
        return show;
    }

    public bool ShowInterstitial(string placementId)
    {
        // The placement is recorded even when the answer is false, so the list counts attempts,
        // not ads shown.
        InterstitialPlacements.Add(placementId);
        return InterstitialAvailable;
    }

    public bool IsInterstitialReady() => InterstitialAvailable;

    public void CancelRewardedShow()
    {
    }

    public IPromise TryShowInterstitial() => Promise.Resolved();

    public void ResetInterstitialCounter()
    {
    }

    protected override void OnSetUp(IApp app) => Last = this;
}

/// <summary>A progress tracker that knows the ids the test gives it; its live flag is settable.</summary>
public sealed class FakeProgressTracker : Module, IProgressTracker
{
    public event Action<AchievementData> OnAchievementUpdated = static _ => { };

    public event Action<QuestData> OnQuestUpdated = static _ => { };

    public static FakeProgressTracker? Last { get; private set; }

    /// <summary>
    /// The writable side of IsAppLive: tests set it here while the code under test sees only the
    /// interface.
    /// </summary>
    public StatefulEvent<bool> Live { get; } = new(false);

    public IStatefulEvent<bool> IsAppLive => Live;

    public List<(string Id, int Amount)> Increments { get; } = [];

    public IPromise<IEnumerable<(AchievementConfig Config, AchievementData Data)>> GetAchievements() =>
        Promise<IEnumerable<(AchievementConfig, AchievementData)>>.Resolved([]);

    public IPromise<IEnumerable<(QuestConfig Config, QuestData Data)>> GetQuests() =>
        Promise<IEnumerable<(QuestConfig, QuestData)>>.Resolved([]);

    public IPromise IncrementAchievement(string id, int amount) => Count(id, amount);

    public IPromise IncrementQuest(string id, int amount) => Count(id, amount);

    public IPromise ClaimAchievementReward(string id) => Promise.Resolved();

    public IPromise ClaimQuestReward(string id) => Promise.Resolved();

    public ProgressItemStatus GetQuestStatus(string id) => ProgressItemStatus.Obsolete;

    public TimeSpan GetQuestCooldown(string id) => TimeSpan.Zero;

    public ProgressItemStatus GetAchievementStatus(string id) => ProgressItemStatus.Obsolete;

    public void RefreshCredits()
    {
    }

    /// <summary>
    /// The tracker holds no quest data, so every id gets -1 for each number, in line with the
    /// Obsolete status above.
    /// </summary>
    public (int Current, int Target) GetQuestProgress(string id) => (-1, -1);

    public (int Current, int Target, int Step) GetAchievementProgress(string id) => (-1, -1, -1);

    public bool IsAnyRewardAvailable() => false;

    /// <summary>
    /// An event can be raised only from inside its class, so tests need this method to trigger it.
    /// </summary>
    public void RaiseQuestUpdated() => OnQuestUpdated(new QuestData());

    protected override void OnSetUp(IApp app) => Last = this;

    /// <summary>
    /// Achievements and quests share this path and one list. The call is recorded before the id is
    /// checked, so an unknown id appears in Increments and also gets a rejected promise; only
    /// "open_gift" and "finish_level" resolve.
    /// </summary>
    private IPromise Count(string id, int amount)
    {
        Increments.Add((id, amount));
        return id == "open_gift" || id == "finish_level" ? Promise.Resolved() : Promise.Rejected(new EntryPointNotFoundException(id));
    }
}

/// <summary>A module whose start-up waits until the test releases it, so the start-up finishes after Create returned.</summary>
public sealed class HeldModule : Module, IFirebase
{
    /// <summary>
    /// Null until a container starts this module, and replaced on each start, so read it after
    /// BootUp and not before.
    /// </summary>
    public static Promise? Gate { get; private set; }

    /// <summary>
    /// Handing out an unresolved promise keeps the container waiting. The IFirebase interface is
    /// there so that the manifest's held entry accepts this type.
    /// </summary>
    protected override IPromise GetInitPromise()
    {
        Gate = Promise.Create();
        return Gate;
    }
}

/// <summary>A manifest of test doubles; the entries a test leaves null are not listed.</summary>
public sealed class BootTestManifest : BaseModuleManifest
{
#pragma warning disable IDE0044, IDE1006 // Read through reflection in declaration order.
    /// <summary>
    /// Moving these fields changes the order in which the modules are listed, and null ones drop
    /// out. With the defaults plus held, the list is progress, ads, held.
    /// </summary>
    [Serialized]
    [LinkInterfaceFilter(typeof(IProgressTracker))]
    private ModuleLink? progress;

    [Serialized]
    [LinkInterfaceFilter(typeof(IAdsManager))]
    private ModuleLink? ads;

    [Serialized]
    [LinkInterfaceFilter(typeof(IFirebase))]
    private ModuleLink? held;

    [Serialized]
    [LinkInterfaceFilter(typeof(IWindowsManager))]
    private ModuleLink? windowsManager;

    [Serialized]
    [LinkInterfaceFilter(typeof(ICloudScriptManager))]
    private ModuleLink? script;

    [Serialized]
    [LinkInterfaceFilter(typeof(IWalletManager))]
    private ModuleLink? wallet;
#pragma warning restore IDE0044, IDE1006

    /// <summary>
    /// The defaults list two modules that start at once, so boot finishes synchronously. Setting
    /// held adds one that waits, and withSpending adds the script and wallet pair together. The
    /// order of the assignments below does not matter, only that of the fields.
    /// </summary>
    public BootTestManifest(bool withProgress = true, bool withAds = true, bool held = false, bool withWindows = false, bool withSpending = false)
    {
        script = withSpending ? ModuleLink.Create(typeof(FakeCloudScript), typeof(ICloudScriptManager), null, null) : null;
        wallet = withSpending ? ModuleLink.Create(typeof(FakeWallet), typeof(IWalletManager), null, null) : null;
        windowsManager = withWindows ? ModuleLink.Create(typeof(RecordingWindowsManager), typeof(IWindowsManager), null, null) : null;
        progress = withProgress ? ModuleLink.Create(typeof(FakeProgressTracker), typeof(IProgressTracker), null, null) : null;
        ads = withAds ? ModuleLink.Create(typeof(FakeAdsManager), typeof(IAdsManager), null, null) : null;
        this.held = held ? ModuleLink.Create(typeof(HeldModule), typeof(IFirebase), null, null) : null;
    }
}

/// <summary>
/// A headless host with in-memory boot settings and manifest for the Prizeloom application, and a clean slate of the
/// class-wide application and facade state before and after.
/// </summary>
public sealed class BootHarness : IDisposable
{
    /// <summary>
    /// Serves both as the target of the boot config's link and as the key of the manifest asset, so
    /// the two always match.
    /// </summary>
    public const string ManifestPath = "Configs/TestManifest";

    /// <summary>
    /// Leaving out an argument sets up a failure case. Without a manifest the boot config still
    /// links to a path that holds nothing, and with withBootConfig false there is no config to find
    /// at all.
    /// </summary>
    public BootHarness(
        BootTestManifest? manifest = null,
        PrizeloomConfig? config = null,
        bool withBootConfig = true,
        IReadOnlyList<Engine.Scenes.SceneEntry>? buildList = null)
    {
        // Comes first, so that state left by an earlier test cannot leak into the new host.
        ResetStatics();
        // Start-up hooks are off, so nothing boots until the test asks for it.
        Host = new HeadlessHost(new HostOptions { RunStartupHooks = false, BuildList = buildList ?? [] });
        Assets = new FakeAssets();
        if (withBootConfig)
        {
            BootConfig = new BootConfig { modulesManifest = Link.Create<ModuleManifestLink>(ManifestPath) };
            Assets.Add(BootConfig.MainPath, BootConfig);
        }

        if (manifest is not null)
        {
            Assets.Add(ManifestPath, manifest);
        }

        if (config is not null)
        {
            Assets.Add(PrizeloomConfig.MainPath, config);
        }
    }

    public HeadlessHost Host { get; }

    public FakeAssets Assets { get; }

    public BootConfig? BootConfig { get; }

    /// <summary>
    /// Searches the host's objects on each read, so it is null until a boot object exists. Inactive
    /// ones are found too.
    /// </summary>
    public PrizeloomAppBoot? Boot => Engine.Objects.Objects.FindFirst<PrizeloomAppBoot>(includeInactive: true);

    /// <summary>
    /// Clears the container, the facade and the cached boot config. A config kept from an earlier
    /// test would otherwise hide the case where none is registered.
    /// </summary>
    public static void ResetStatics()
    {
        App<PrizeloomApp>.Unload();
        Prizeloom.ResetForTests();
        BootConfig.ResetCache();
    }

    public void Dispose()
    {
        // The application is unloaded while the host and assets still exist; they are disposed
        // only afterwards.
        ResetStatics();
        Assets.Dispose();
        Host.Dispose();
    }
}
