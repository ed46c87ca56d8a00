using System.Collections;
using System.Reflection;
using Corbel.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Routines;
using Engine.Storage;

namespace PrizeloomSDK;

/// <summary>
/// The door through which the game reaches the application: starts it once, mirrors the backend connection, and
/// passes balance, achievement, quest, ad, banner, window, website, rate-us, language and notification calls to their
/// modules. Class-wide state lives for the process. Main thread only.
/// </summary>
public static class Prizeloom
{
    /// <summary>The message of the operations refused before the start-up has finished.</summary>
    public const string NotInitializedError = "Prizeloom is not initialized. Call Prizeloom.Init() and wait for promise resolve!";

    /// <summary>The placement passed to the ads module when the caller gives none.</summary>
    public const string DefaultPlacement = "general_ad";

    /// <summary>
    /// Real seconds after which a rewarded show that the ads module never settled counts as not watched. Long enough for
    /// the loading window's retries and a full video, short enough that an offer is not held for ever.
    /// </summary>
    public const float RewardedShowTimeoutSeconds = 180f;

    private const int TargetFrameRate = 90;

    private static readonly List<(Action? Success, Action<Exception>? Error)> waiters = [];
    private static (Action? Success, Action<Exception>? Error) starter;
    private static StatefulEvent<bool> connected = new(false);
    private static bool initializing;
    private static int interstitialAfterRewardRefusedCounter;
    private static int interstitialAfterRewardWatchedCounter;
    private static PrizeloomConfig? config;

    /// <summary>Raised whenever the progress tracker reports an updated achievement or quest.</summary>
    public static event Action OnAchievementOrQuestUpdated = static () => { };

    /// <summary>The facade's initialisation has completed.</summary>
    public static bool Initialized { get; private set; }

    /// <summary>The facade's copy of the backend connection state.</summary>
    public static IStatefulEvent<bool> Connected => connected;

    /// <summary>Whether the build counts as live, from the progress tracker; a fresh false value without one.</summary>
    public static IStatefulEvent<bool> IsLive => Main.Progress?.IsAppLive ?? new StatefulEvent<bool>(false);

    /// <summary>The Glints balance.</summary>
    /// <exception cref="InvalidOperationException">Before the start-up has finished, or without a wallet module.</exception>
    public static IStatefulEvent<int> Glints
    {
        get
        {
            RequireInitialized();
            return Main.Wallet?.Credits ?? throw new InvalidOperationException("Prizeloom has no wallet module (IWalletManager).");
        }
    }

    /// <summary>The interstitial frequencies at "Configs/PrizeloomConfig", loaded on first use; looked up again while missing.</summary>
    public static PrizeloomConfig? Config => config ??= LinkAssets.Load<PrizeloomConfig>(PrizeloomConfig.MainPath);

    /// <summary>
    /// Starts the application once: the screen is kept from sleeping, the frame-rate target becomes 90 and the boot
    /// component is created on a persistent object. After success <paramref name="successCallback"/> runs at once; while a start-up is
    /// running it runs when that one completes. When the start-up cannot begin (no boot settings, no manifest),
    /// <paramref name="errorCallback"/> of every waiting caller gets the reason and a later call may try again.
    /// </summary>
    public static void Init(Action? successCallback, Action<Exception>? errorCallback)
    {
        if (Initialized)
        {
            successCallback?.Invoke();
            return;
        }

        if (initializing)
        {
            waiters.Add((successCallback, errorCallback));
            return;
        }

        initializing = true;
        starter = (successCallback, errorCallback);
        Application.SleepTimeout = DeviceServices.NeverSleep;
        Application.TargetFrameRate = TargetFrameRate;
        var boot = AppBoot.BootUp<PrizeloomAppBoot>();
        boot.Done(CompleteInit);
        boot.Catch(FailInit);
    }

    /// <summary>Logs in again with the device id; <see cref="Connected"/> becomes true only for <see cref="CloudActionResult.Success"/>.</summary>
    /// <exception cref="InvalidOperationException">Before the facade is initialised.</exception>
    public static void Reconnect()
    {
        if (!Initialized)
        {
            throw new InvalidOperationException("Cannot reconnect. Prizeloom is not initialized");
        }

        Main.Auth?.LoginWithDeviceId().Done(result => connected.SetValue(result == CloudActionResult.Success));
    }

    /// <summary>Asks the wallet to refresh the balance from the backend.</summary>
    public static void RefreshGlintsAmount() => Main.Wallet?.Refresh();

    /// <summary>
    /// Spends Glints through the cloud script "SpendGlints"; true when the script and its record both answer 200, and
    /// then the balance is set from the reply. Always resolves.
    /// </summary>
    public static IPromise<bool> SpendGlints(int amount)
    {
        var promise = Promise<bool>.Create();
        if (!App.Initialized || amount <= 0)
        {
            promise.Resolve(false);
            return promise;
        }

        var script = Main.Script;
        if (script is null)
        {
            promise.Resolve(false);
            return promise;
        }

        var args = JsonRecords.ToJson(new SpendGlintsRequest { amount = amount });
        script.ExecuteCloudScript<SpendGlintsResponse>("SpendGlints", args, logStreamEvent: true, executeLatestRevision: false)
            .Done(reply =>
            {
                var (response, code) = reply;
                var success = code == CloudScriptResponseCode.OK && response is { code: 200, wallet: not null };
                if (success)
                {
                    Main.Wallet?.ForceRefresh(response!.wallet!.rubyCredits);
                }

                promise.Resolve(success);
            })
            .Catch(_ => promise.Resolve(false));
        return promise;
    }

    /// <summary>Adds progress to an achievement; rejected with <see cref="NotInitializedError"/> before the start-up has finished.</summary>
    public static IPromise IncrementAchievement(string id, int amount) => Guarded(tracker => tracker.IncrementAchievement(id, amount));

    /// <summary>Adds progress to a quest; rejected with <see cref="NotInitializedError"/> before the start-up has finished.</summary>
    public static IPromise IncrementQuest(string id, int amount) => Guarded(tracker => tracker.IncrementQuest(id, amount));

    /// <summary>Claims an achievement step's reward; rejected with <see cref="NotInitializedError"/> before the start-up has finished.</summary>
    public static IPromise ClaimAchievementReward(string id) => Guarded(tracker => tracker.ClaimAchievementReward(id));

    /// <summary>Claims a quest's reward; rejected with <see cref="NotInitializedError"/> before the start-up has finished.</summary>
    public static IPromise ClaimQuestReward(string id) => Guarded(tracker => tracker.ClaimQuestReward(id));

    /// <summary>Progress, target and index of the achievement's current step; all -1 for an unknown id or without a tracker.</summary>
    public static (int Current, int Target, int Step) GetAchievementProgress(string id) => Main.Progress?.GetAchievementProgress(id) ?? (-1, -1, -1);

    /// <summary>Progress and target of the quest; both -1 for an unknown id or without a tracker.</summary>
    public static (int Current, int Target) GetQuestProgress(string id) => Main.Progress?.GetQuestProgress(id) ?? (-1, -1);

    /// <summary>Time left until the quest unlocks; zero when unlocked, unknown or without a tracker.</summary>
    public static TimeSpan GetQuestCooldown(string id) => Main.Progress?.GetQuestCooldown(id) ?? TimeSpan.Zero;

    /// <summary>
    /// Shows a rewarded ad (placement <see cref="DefaultPlacement"/> when none) and resolves with whether it was watched;
    /// false at once without an ads module, and false when the ads module rejects or never answers within
    /// <see cref="RewardedShowTimeoutSeconds"/>. With <paramref name="showInterstitialAfter"/>, every configured number of
    /// such shows, watched or not, is followed by an interstitial.
    /// </summary>
    public static IPromise<bool> ShowRewardedAd(string? placement = null, bool showInterstitialAfter = false)
    {
        var promise = Promise<bool>.Create();
        var ads = Main.Ads;
        if (ads is null)
        {
            promise.Resolve(false);
            return promise;
        }

        var settled = false;
        void Settle(bool watched)
        {
            if (settled)
            {
                return;
            }

            settled = true;
            promise.Resolve(watched);
            if (showInterstitialAfter)
            {
                CountRewardedShow();
            }
        }

        var show = ads.ShowRewardedWithLoadingWindow(string.IsNullOrEmpty(placement) ? DefaultPlacement : placement);
        show.Done(Settle).Catch(e =>
        {
            Log.Exception(e);
            Settle(false);
        });
        if (!settled)
        {
            StartTimeout(() => Settle(false));
        }

        return promise;
    }

    /// <summary>Shows an interstitial (placement <see cref="DefaultPlacement"/> when none); false without an ads module.</summary>
    public static bool ShowInterstitial(string? placement = null)
    {
        var ads = Main.Ads;
        return ads is not null && ads.ShowInterstitial(string.IsNullOrEmpty(placement) ? DefaultPlacement : placement);
    }

    /// <summary>
    /// Counts a refused rewarded offer and shows an interstitial every configured number of refusals; true when one was
    /// shown. Nothing is counted while the frequency is 0 or less, the settings are missing, or there is no ads module.
    /// </summary>
    public static bool ShowInterstitialAfterRewardedAdRefused(string? placement = null)
    {
        var frequency = Config?.adFrequencyAfterRewardedAdRefused ?? 0;
        if (frequency <= 0 || Main.Ads is null)
        {
            return false;
        }

        interstitialAfterRewardRefusedCounter++;
        if (interstitialAfterRewardRefusedCounter < frequency || !ShowInterstitial(placement))
        {
            return false;
        }

        interstitialAfterRewardRefusedCounter = 0;
        return true;
    }

    /// <summary>A rewarded ad is ready; false without an ads module.</summary>
    public static bool IsRewardedReady() => Main.Ads?.IsRewardedReady() ?? false;

    /// <summary>Shows or hides the banner; nothing without an ads module.</summary>
    public static void SetBannerShown(bool shown) => Main.Ads?.SetBannerShown(shown);

    /// <summary>The banner's state; without an ads module a new false value on every call.</summary>
    public static IStatefulEvent<bool> IsBannerShown => Main.Ads?.BannerShown ?? new StatefulEvent<bool>(false);

    /// <summary>
    /// Opens the progress window (<c>ProgressTrackerWindow</c> of the online services, found by name at run time) with
    /// the progress tracker through the window manager. Nothing opens, with an error in the log, when the tracker, the
    /// window manager or the window class is missing.
    /// </summary>
    public static void OpenInterface()
    {
        var app = Main;
        var tracker = app.Progress;
        var windows = app.WindowsManager;
        if (tracker is null || windows is null)
        {
            return;
        }

        var windowType = ProgressWindowLookup.Find();
        if (windowType is null)
        {
            return;
        }

        ShowWithArgs.MakeGenericMethod(windowType, typeof(IProgressTracker))
            .Invoke(windows, BindingFlags.DoNotWrapExceptions, binder: null, [tracker], culture: null);
    }

    /// <summary>Opens the player's page of the reward service in the browser.</summary>
    public static void OpenWebsite() => Main.Auth?.OpenWebInterface();

    /// <summary>Starts the rate-us flow.</summary>
    public static void ShowRateUsWindow() => Main.RateUs?.TryToRateUs();

    /// <summary>Makes <paramref name="language"/> the language of all texts.</summary>
    public static void SetLanguage(LanguageId language) => Main.Local?.SetLanguage(language);

    /// <summary>The languages localisation offers; none without a localisation module.</summary>
    public static IEnumerable<LanguageId> GetAvailableLanguages() => Main.Local?.GetAvailableLanguages() ?? [];

    /// <summary>Schedules a local notification; without a notifications module nothing is scheduled (the lookup logs it).</summary>
    public static void ScheduleNotification(string titleKey, string descKey, long delayInSeconds) =>
        Main.Notifications?.ScheduleDefault(titleKey, descKey, delayInSeconds, null);

    /// <summary>Forgets every class-wide value, for tests that start the application more than once in a process.</summary>
    internal static void ResetForTests()
    {
        waiters.Clear();
        starter = default;
        connected = new StatefulEvent<bool>(false);
        initializing = false;
        Initialized = false;
        interstitialAfterRewardRefusedCounter = 0;
        interstitialAfterRewardWatchedCounter = 0;
        config = null;
        OnAchievementOrQuestUpdated = static () => { };
    }

    private static PrizeloomApp Main => App<PrizeloomApp>.Main;

    // IWindowsManager.Show<T, A>(A args): the one Show with two type arguments and one parameter.
    private static MethodInfo ShowWithArgs => typeof(IWindowsManager).GetMethods()
        .Single(m => m.Name == nameof(IWindowsManager.Show) && m.GetGenericArguments().Length == 2 && m.GetParameters().Length == 1);

    private static void CompleteInit()
    {
        var app = Main;
        var tracker = app.Progress;
        if (tracker is not null)
        {
            tracker.OnAchievementUpdated += _ => OnAchievementOrQuestUpdated();
            tracker.OnQuestUpdated += _ => OnAchievementOrQuestUpdated();
        }

        // The state is complete before any callback runs, so a callback may already use the whole facade.
        Initialized = true;
        initializing = false;
        var auth = app.Auth;
        if (auth is not null)
        {
            auth.Connected.OnValueChanged += connected.SetValue;
            connected.SetValue(auth.Connected.Value);
        }

        // Callers that waited for the running start-up hear first, in the order they called; the caller that started it last.
        var callers = waiters.ToArray();
        var first = starter;
        waiters.Clear();
        starter = default;
        foreach (var (success, _) in callers)
        {
            success?.Invoke();
        }

        first.Success?.Invoke();
    }

    private static void FailInit(Exception reason)
    {
        initializing = false;
        var callers = waiters.ToArray();
        var first = starter;
        waiters.Clear();
        starter = default;
        foreach (var (_, error) in callers)
        {
            error?.Invoke(reason);
        }

        first.Error?.Invoke(reason);
    }

    private static IPromise Guarded(Func<IProgressTracker, IPromise> operation)
    {
        if (!App.Initialized)
        {
            return Promise.Rejected(new InvalidOperationException(NotInitializedError));
        }

        var tracker = Main.Progress;
        return tracker is null
            ? Promise.Rejected(new InvalidOperationException("Prizeloom has no progress tracker (IProgressTracker)."))
            : operation(tracker);
    }

    private static void RequireInitialized()
    {
        if (!App.Initialized)
        {
            throw new InvalidOperationException(NotInitializedError);
        }
    }

    private static void CountRewardedShow()
    {
        var frequency = Config?.adFrequencyAfterRewardedAd ?? 0;
        if (frequency <= 0)
        {
            return;
        }

        interstitialAfterRewardWatchedCounter++;
        if (interstitialAfterRewardWatchedCounter >= frequency && ShowInterstitial())
        {
            interstitialAfterRewardWatchedCounter = 0;
        }
    }

    // The boot component lives for the whole run, so it carries the time-out routine of a pending show.
    private static void StartTimeout(Action expire)
    {
        if (Main.Boot is AppBoot { IsActiveAndEnabled: true } boot)
        {
            boot.StartRoutine(Expire(expire));
        }
    }

    private static IEnumerator Expire(Action expire)
    {
        yield return new WaitForSecondsRealtime(RewardedShowTimeoutSeconds);
        expire();
    }
}
