using Corbel.Core;
using PrizeloomSDK.Lottery.Configs;

namespace PrizeloomSDK.Lottery;

/// <summary>
/// The lottery client's entry: starts once after the reward-service facade, loads the settings from the remote
/// configuration, makes the three handlers and fetches the instant lotteries and the daily data before handing them
/// out. A failed start may be tried again; a successful one is kept for the process. Main thread only.
/// </summary>
public static class Lottery
{
    private static readonly InvalidOperationException NotInitialized = new("Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!");

    private static ICloudConfigManager? cloudConfig;
    private static ICloudScriptManager? scripts;
    private static IWalletManager? wallet;
    private static InstantLotteryHandler? instantLotteries;
    private static DailyLotteryHandler? daily;
    private static SlotMachineHandler? slotMachine;
    private static Promise? initPromise;

    /// <summary>The exception the handler properties throw before a successful start.</summary>
    public static InvalidOperationException NotInitializedException => NotInitialized;

    public static LotteryConfig Config { get; set; } = new();

    public static bool Initialized { get; private set; }

    public static InstantLotteryHandler Instant => Initialized ? instantLotteries! : throw NotInitialized;

    public static DailyLotteryHandler Daily => Initialized ? daily! : throw NotInitialized;

    public static SlotMachineHandler SlotMachine => Initialized ? slotMachine! : throw NotInitialized;

    /// <summary>Starts, or returns the running or finished start; after a failure a new start is made.</summary>
    public static IPromise Init()
    {
        if (initPromise is null)
        {
            var promise = Promise.Create();
            initPromise = promise;

            // A facade that cannot start rejects the lottery's start too, so no caller waits for ever.
            Prizeloom.Init(OnApplicationInitialized, error => promise.Reject(error));
            return promise;
        }

        if (initPromise.CurrentState == PromiseState.Rejected)
        {
            var retry = Promise.Create();
            initPromise = retry;
            if (scripts is null)
            {
                Prizeloom.Init(OnApplicationInitialized, error => retry.Reject(error));
            }
            else
            {
                Load();
            }
        }

        return initPromise;
    }

    /// <summary>Forgets everything (tests start each case from a new process state).</summary>
    internal static void ResetForTests()
    {
        cloudConfig = null;
        scripts = null;
        wallet = null;
        instantLotteries = null;
        daily = null;
        slotMachine = null;
        initPromise = null;
        Initialized = false;
        Config = new LotteryConfig();
    }

    private static void OnApplicationInitialized()
    {
        var app = App.Core;
        cloudConfig = app.GetModule<ICloudConfigManager>();
        scripts = app.GetModule<ICloudScriptManager>();
        wallet = app.GetModule<IWalletManager>();
        Config = new LotteryConfig();
        Load();
    }

    private static void Load()
    {
        var promise = initPromise!;
        if (scripts is null)
        {
            promise.Reject(new InvalidOperationException("The lottery needs a cloud-script module (ICloudScriptManager)."));
            return;
        }

        var settings = Config;
        var loaded = cloudConfig?.LoadConfig(settings) ?? Promise.Resolved();
        loaded.Always(() =>
        {
            instantLotteries = new InstantLotteryHandler(scripts, wallet, settings);
            daily = new DailyLotteryHandler(scripts, wallet, settings);
            slotMachine = new SlotMachineHandler(scripts, wallet, settings);
            instantLotteries.FetchLotteries().Done(_ => daily.FetchLotteryData().Done(() =>
            {
                Initialized = true;
                promise.Resolve();
            }).Catch(error => promise.Reject(error)));
        });
    }
}
