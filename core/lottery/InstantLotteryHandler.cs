using Corbel.Core;
using Engine.Logging;
using PrizeloomSDK.Lottery.Configs;
using PrizeloomSDK.Lottery.Models;

namespace PrizeloomSDK.Lottery;

/// <summary>
/// The instant lotteries: the backend's states as last sent, questions on cooldown, attempts and lock answered from
/// them, and enrolment with retries. Only an answer that the backend rolled back (the script threw) is retried, at
/// most twice per enrolment, so a retry never enrols, or pays, twice.
/// </summary>
public sealed class InstantLotteryHandler : LotteryHandler
{
    /// <summary>Retries of one enrolment after a rolled-back answer.</summary>
    public const int MaxRetries = 2;

    private readonly List<InstantLotteryState> instantLotteriesBuffer = [];

    public InstantLotteryHandler(ICloudScriptManager scripts, IWalletManager? wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Raised for every lottery state an enrolment reply changes; one event for all handlers.</summary>
    public static event Action<InstantLotteryState> OnInstantLotteryChanged = static _ => { };

    /// <summary>Fetches the states; a failed fetch keeps the earlier list. Never rejects.</summary>
    public IPromise<IEnumerable<InstantLotteryState>> FetchLotteries()
    {
        var promise = Promise<IEnumerable<InstantLotteryState>>.Create();
        scripts.ExecuteCloudScript<InstantLotteryData>("GetInstantLotteries", null).Done(reply =>
        {
            var (data, code) = reply;
            if (code == CloudScriptResponseCode.OK && data is not null)
            {
                instantLotteriesBuffer.Clear();
                instantLotteriesBuffer.AddRange(data.instantLotteries ?? []);
            }

            promise.Resolve(instantLotteriesBuffer);
        });
        return promise;
    }

    /// <summary>The live buffer.</summary>
    public IEnumerable<InstantLotteryState> GetLotteries() => instantLotteriesBuffer;

    public InstantLotteryConfig? GetConfig(string id) => config.instantLotteries?.FirstOrDefault(l => l.id == id);

    public TimeSpan GetLotteryCooldown(string id) => Find(id) is { } state ? state.GetCooldown() : TimeSpan.Zero;

    public bool IsOnCooldown(string id) => GetLotteryCooldown(id) > TimeSpan.Zero;

    public int GetLotteryAttemptsLeft(string id)
    {
        if (Find(id) is not { } state)
        {
            return 0;
        }

        if (GetConfig(id) is not { } settings)
        {
            Log.Error("InstantLotteryConfig with id '" + id + "' not found!");
            return 0;
        }

        return settings.maximumAttempts - state.attemptsMade;
    }

    /// <summary>Whether the lottery waits for its condition; <paramref name="progress"/> is (current, target).</summary>
    public bool IsLocked(string id, out (int Current, int Target) progress)
    {
        progress = (1, 1);
        if (Find(id) is not { } state)
        {
            return false;
        }

        // A buffered lottery the settings do not know cannot be judged here; the backend decides when enrolling.
        var condition = GetConfig(id)?.condition;
        if (condition is null || condition.targetAmount == 0 || string.IsNullOrEmpty(condition.type))
        {
            return false;
        }

        if (state.conditionCounter >= condition.targetAmount)
        {
            progress = (condition.targetAmount, condition.targetAmount);
            return false;
        }

        progress = (state.conditionCounter, condition.targetAmount);
        return true;
    }

    /// <summary>Enrols in a lottery; every failure is a result, never a rejection.</summary>
    public IPromise<LotteryResult> Enroll(string id)
    {
        var promise = Promise<LotteryResult>.Create();
        Send(id, 0, promise);
        return promise;
    }

    /// <summary>Replaces the buffered state of the same id and raises the change; unknown ids change nothing.</summary>
    public void UpdateLottery(InstantLotteryState state)
    {
        var at = instantLotteriesBuffer.FindIndex(s => s.id == state.id);
        if (at < 0)
        {
            return;
        }

        instantLotteriesBuffer[at] = state;
        OnInstantLotteryChanged(state);
    }

    private void Send(string id, int retries, Promise<LotteryResult> promise)
    {
        scripts.ExecuteCloudScript<EnrollInstantLotteryResponse>("EnrollInstantLottery", id, logStreamEvent: true).Done(reply =>
        {
            var (response, code) = reply;
            switch (code)
            {
                case CloudScriptResponseCode.OK when response is not null:
                    promise.Resolve(Apply(id, response));
                    return;
                case CloudScriptResponseCode.NotLoggedIn or CloudScriptResponseCode.NoInternet:
                    promise.Resolve(new LotteryResult(LotteryResultType.ConnectionError, 0));
                    return;
                case CloudScriptResponseCode.ScriptException when retries < MaxRetries:
                    Send(id, retries + 1, promise);
                    return;
                default:
                    promise.Resolve(new LotteryResult(LotteryResultType.UnknownError, 0));
                    return;
            }
        });
    }

    private LotteryResult Apply(string id, EnrollInstantLotteryResponse response)
    {
        if (!string.IsNullOrEmpty(response.error))
        {
            Log.Error("Enroll Instant Lottery with id '" + id + "': " + response.error);
        }

        if (response.code != 200)
        {
            return new LotteryResult(LotteryResultType.InvalidRequest, 0);
        }

        if (response.reward > 0 && response.wallet is { } balance)
        {
            wallet?.ForceRefresh(balance.rubyCredits);
        }

        foreach (var affected in response.affectedLotteries ?? [])
        {
            UpdateLottery(affected);
        }

        UpdateLottery(response.state);
        return new LotteryResult(LotteryResultType.Success, response.reward);
    }

    private InstantLotteryState? Find(string id)
    {
        var at = instantLotteriesBuffer.FindIndex(s => s.id == id);
        return at < 0 ? null : instantLotteriesBuffer[at];
    }

    /// <summary>The states of every configured lottery.</summary>
    public sealed class InstantLotteryData
    {
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields.
        public List<InstantLotteryState>? instantLotteries;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
    }

    /// <summary>The answer to an enrolment.</summary>
    public sealed class EnrollInstantLotteryResponse : Response
    {
#pragma warning disable CA1051, IDE1006, CA1002, CA2227 // JSON record fields.
        public int reward;

        public InstantLotteryState state;

        public List<InstantLotteryState>? affectedLotteries;

        public Wallet? wallet;
#pragma warning restore CA1051, IDE1006, CA1002, CA2227
    }
}
