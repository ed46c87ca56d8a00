/*
 * Drives one screen through three displays: loading, main, and error with a retry button.
 * OnFirstFrame wires the buttons and the connection handler, then Init shows the loading display
 * and starts the facade and the lottery separately. The facade's success and failure callbacks
 * choose the next display, and later connection changes switch between main and error. OnFrame
 * polls the keys once the lottery is ready, and enrolment results go only to the log.
 */
using Corbel.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using PrizeloomSDK.Lottery;
using PrizeloomSDK.Lottery.Models;

namespace PrizeloomSDK.Examples;

/// <summary>
/// A one-screen demonstration of the reward-service client: starts it through the facade, shows a loading state, then
/// the balance and one button per facade operation with fixed test data. Space and A enrol in the test lotteries
/// "test3" and "test". All results go to the engine log or the screen's texts.
/// </summary>
public class ExampleGame : Component
{
    public const string TestQuest = "test_quest";
    public const string TestAchievement = "test_achievement";
    public const string CommonLottery = "test3";
    public const string SuperLottery = "test";

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? loadingObject;

    [Serialized]
    private GameObject? mainScreen;

    [Serialized]
    private Text? glintsAmountText;

    [Serialized]
    private Text? errorText;

    [Serialized]
    private Button? incrementQuestButton;

    [Serialized]
    private Button? incrementAchievementButton;

    [Serialized]
    private Button? showProgressButton;

    [Serialized]
    private Button? watchRewardedAdButton;

    [Serialized]
    private Button? watchInterstitialAdButton;

    [Serialized]
    private Button? toggleBanner;

    [Serialized]
    private Button? retryButton;

    [Serialized]
    private Button? showRateUs;

    [Serialized]
    private Button? spendGlint;
#pragma warning restore CS0649, IDE0044

    /// <summary>
    /// Wires the buttons before Init starts anything. Each button is optional, so a screen that
    /// leaves some unset still runs.
    /// </summary>
    protected override void OnFirstFrame()
    {
        base.OnFirstFrame();
        incrementQuestButton?.OnClick.AddListener(IncrementTestQuests);
        incrementAchievementButton?.OnClick.AddListener(IncrementTestAchievement);
        showProgressButton?.OnClick.AddListener(Prizeloom.OpenInterface);
        watchRewardedAdButton?.OnClick.AddListener(() => Prizeloom.ShowRewardedAd(null, showInterstitialAfter: true));
        watchInterstitialAdButton?.OnClick.AddListener(() => Prizeloom.ShowInterstitialAfterRewardedAdRefused(null));
        toggleBanner?.OnClick.AddListener(ToggleBanner);
        // Retry asks the facade to reconnect and does not run Init again. The main screen comes
        // back through Connected_OnValueChanged when the connection is reported.
        retryButton?.OnClick.AddListener(Prizeloom.Reconnect);
        spendGlint?.OnClick.AddListener(() => Prizeloom.SpendGlints(1).Done(spent => Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "spent: {0}", spent))));
        showRateUs?.OnClick.AddListener(Prizeloom.ShowRateUsWindow);
        // Attached before Init, so a connection change raised during start-up is already handled.
        Prizeloom.Connected.OnValueChanged += Connected_OnValueChanged;
        Init();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        var input = GameObject.Host.GetSystem<InputSystem>();
        // Key presses are ignored until the lottery has finished initialising, because the
        // enrolment calls below depend on it.
        if (input is null || !Lottery.Lottery.Initialized)
        {
            return;
        }

        if (input.WasKeyPressed(Key.Space))
        {
            Lottery.Lottery.Instant.Enroll(CommonLottery).Done(OnEnrolled);
        }

        // Tested separately from Space, so pressing both keys in one frame enrols in both
        // lotteries.
        if (input.WasKeyPressed(Key.A))
        {
            Lottery.Lottery.Instant.Enroll(SuperLottery).Done(OnEnrolled);
        }
    }

    protected override void OnDestroyed()
    {
        // Both events belong to types rather than to this object, so they would keep calling its
        // handlers after destruction if these were left attached.
        Prizeloom.Connected.OnValueChanged -= Connected_OnValueChanged;
        InstantLotteryHandler.OnInstantLotteryChanged -= OnInstantLotteryChanged;
        base.OnDestroyed();
    }

    private static void OnInstantLotteryChanged(InstantLotteryState state) => Log.Info("changed: " + JsonRecords.ToJson(state));

    /// <summary>
    /// Logs the prize type and amount, then the lock state of SuperLottery, whichever of the two
    /// lotteries the result came from. The current and target progress are printed only while it is
    /// locked.
    /// </summary>
    private static void OnEnrolled(LotteryResult result)
    {
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} {1}", result.type, result.rewardAmount));
        if (Lottery.Lottery.Instant.IsLocked(SuperLottery, out var progress))
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "locked: {0}, {1}", progress.Current, progress.Target));
        }
        else
        {
            Log.Error("not locked");
        }
    }

    /// <summary>
    /// Asks for the opposite of the state the facade reports now: a shown banner is hidden, a
    /// hidden one is shown.
    /// </summary>
    private static void ToggleBanner() => Prizeloom.SetBannerShown(!Prizeloom.IsBannerShown.Value);

    private void Init()
    {
        // The loading display is set before the facade starts, so a callback that arrives at once
        // is not overwritten by it.
        retryButton?.GameObject.SetActive(false);
        mainScreen?.SetActive(false);
        loadingObject?.SetActive(true);
        errorText?.GameObject.SetActive(false);
        Prizeloom.Init(OnPrizeloomInitialized, OnPrizeloomFailed);
        Lottery.Lottery.Init().Done(() =>
        {
            // Removing before adding keeps a single subscription even if this runs more than once;
            // removing a handler that is not attached does nothing.
            InstantLotteryHandler.OnInstantLotteryChanged -= OnInstantLotteryChanged;
            InstantLotteryHandler.OnInstantLotteryChanged += OnInstantLotteryChanged;
        });
    }

    private void OnPrizeloomInitialized()
    {
        loadingObject?.SetActive(false);
        // The main screen is shown before the balance is read, so a failed read leaves it visible.
        mainScreen?.SetActive(true);
        try
        {
            var glints = Prizeloom.Glints;
            // The current balance is written first because the event brings only later changes.
            ShowGlints(glints.Value);
            glints.OnValueChanged += ShowGlints;
        }
        catch (InvalidOperationException e)
        {
            // An application without a wallet module has no balance to show; the rest of the screen still works.
            Log.Warning(e.Message);
        }

        Log.Info("PRIZELOOM: Initialized successfully!");
    }

    /// <summary>
    /// Replaces the loading and main displays with the error message and the retry button.
    /// </summary>
    private void OnPrizeloomFailed(Exception error)
    {
        mainScreen?.SetActive(false);
        loadingObject?.SetActive(false);
        if (errorText is not null)
        {
            errorText.GameObject.SetActive(true);
            // The message is outside text, so styling is off and any tags in it are printed as
            // they stand.
            errorText.SupportRichText = false;
            errorText.Value = error.Message;
        }

        retryButton?.GameObject.SetActive(true);
        Log.Error("PRIZELOOM: Intialization failed: " + error.Message);
    }

    private void ShowGlints(int amount)
    {
        if (glintsAmountText is not null)
        {
            glintsAmountText.Value = amount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Runs on each change of the connection flag. Connected leaves only the main screen visible,
    /// and disconnected leaves only the error text and retry button. Both branches hide the loading
    /// object, so a change during start-up also ends the loading display.
    /// </summary>
    private void Connected_OnValueChanged(bool connected)
    {
        if (connected)
        {
            errorText?.GameObject.SetActive(false);
            retryButton?.GameObject.SetActive(false);
            loadingObject?.SetActive(false);
            mainScreen?.SetActive(true);
            return;
        }

        loadingObject?.SetActive(false);
        if (errorText is not null)
        {
            errorText.GameObject.SetActive(true);
            errorText.Value = "Disconnected";
        }

        retryButton?.GameObject.SetActive(true);
        mainScreen?.SetActive(false);
    }

    private void IncrementTestQuests() => Increment(incrementQuestButton, () => Prizeloom.IncrementQuest(TestQuest, 1), "Quest incremented!");

    private void IncrementTestAchievement() => Increment(incrementAchievementButton, () => Prizeloom.IncrementAchievement(TestAchievement, 1), "Achievement incremented!");

    /// <summary>
    /// Shared by the quest and achievement buttons: runs the operation once, logs its outcome and
    /// keeps the button disabled meanwhile. The operation is passed as a function so that it starts
    /// only after the button has been disabled.
    /// </summary>
    private static void Increment(Button? button, Func<IPromise> operation, string done)
    {
        if (button is not null)
        {
            // Blocks a second click while the first request is still pending.
            button.Interactable = false;
        }

        operation()
            .Done(() => Log.Info(done))
            .Catch(e => Log.Exception(e))
            .Always(() =>
            {
                // Runs after success and after failure alike, so a failed request does not leave
                // the button disabled.
                if (button is not null)
                {
                    button.Interactable = true;
                }
            });
    }
}
