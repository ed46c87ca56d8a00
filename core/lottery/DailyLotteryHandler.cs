using Corbel.Core;
using Engine.Logging;
using Engine.Timing;
using PrizeloomSDK.Lottery.Configs;
using PrizeloomSDK.Lottery.Models;

namespace PrizeloomSDK.Lottery;

/// <summary>
/// The daily number lottery: keeps the backend's last data, estimates the backend's clock from it (never the device's),
/// derives the state, and registers tickets and claims through the backend, which checks every rule.
/// </summary>
public sealed class DailyLotteryHandler : LotteryHandler
{
    private float secondsSinceLastServerTimeReceived;
    private DailyLotteryData? data;

    public DailyLotteryHandler(ICloudScriptManager scripts, IWalletManager? wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Raised after a successful registration and a successful claim.</summary>
#pragma warning disable IDE1006 // The event's name as callers know it.
    public event Action OnDataUdpated = static () => { };
#pragma warning restore IDE1006

    /// <summary>The backend's clock, Unix seconds: the last reply's time plus the real time since it arrived.</summary>
    public long Now => (data?.now ?? 0) + (long)(RealTime() - secondsSinceLastServerTimeReceived);

    /// <summary>
    /// The lottery's state. Reading it changes nothing: a raffle time that has passed without tickets is corrected by the
    /// next fetch, which the backend answers with the coming raffle.
    /// </summary>
    public DailyLotteryState State
    {
        get
        {
            var tickets = data?.tickets;
            if (tickets is not { Count: > 0 })
            {
                return DailyLotteryState.AcceptingTickets;
            }

            if (IsCurrentRaffleEnded() && data!.rewardIsReady)
            {
                return DailyLotteryState.ReadyToClaimReward;
            }

            return tickets.Count >= GetConfig().maximumTicketsPerRaffle ? DailyLotteryState.WaitingForRaffleResults : DailyLotteryState.AcceptingTickets;
        }
    }

    public bool IsCurrentRaffleEnded() => (data?.nextRaffleTimestamp ?? 0) - Now <= 0;

    public TimeSpan GetTimeTillNextRaffle() => data is null ? TimeSpan.Zero : TimeSpan.FromSeconds(data.nextRaffleTimestamp - Now);

    public DailyLotteryConfig GetConfig() => config.dailyLottery ??= new DailyLotteryConfig();

    public int GetAvaialbleTicketAmountLeft() => GetConfig().maximumTicketsPerRaffle - (data?.tickets?.Count ?? 0);

    public IEnumerable<Ticket> GetCurrentTickets()
    {
        if (data is null)
        {
            Log.Error("Do FetchLotterySummary first, no data available");
            yield break;
        }

        foreach (var ticket in data.tickets ?? [])
        {
            yield return ticket;
        }
    }

    public IEnumerable<DailyRaffleHistory> GetHistory()
    {
        foreach (var raffle in data?.raffleHistory ?? [])
        {
            yield return raffle;
        }
    }

    public DailyRaffleHistory? GetLastRaffle() => data?.raffleHistory is { Count: > 0 } history ? history[^1] : null;

    /// <summary>Fetches the data unless the raffle is still ahead (nothing changes on the backend before it).</summary>
    public IPromise FetchLotteryData()
    {
        if (data is not null && GetTimeTillNextRaffle() > TimeSpan.Zero)
        {
            return Promise.Resolved();
        }

        var promise = Promise.Create();
        scripts.ExecuteCloudScript<DailyLotteryData>("GetDailyLotteryData", null).Done(reply =>
        {
            var (fresh, code) = reply;
            if (code == CloudScriptResponseCode.OK && fresh is not null)
            {
                Receive(fresh);
                promise.Resolve();
            }
            else
            {
                promise.Reject(new InvalidOperationException(code.ToString()));
            }
        });
        return promise;
    }

    /// <summary>Registers a ticket; the backend checks the numbers and the raffle time.</summary>
    public IPromise RegisterTicket(int[] numbers)
    {
        var promise = Promise.Create();
        var ticket = new Ticket { id = 0, numbers = [.. numbers] };
        scripts.ExecuteCloudScript<RegisterTicketResponse>("RegisterDailyLottery", ticket, logStreamEvent: true).Done(reply =>
        {
            var (response, code) = reply;
            if (Refusal(response, code) is { } refusal)
            {
                promise.Reject(refusal);
                return;
            }

            Receive(response!.data!);
            OnDataUdpated();
            promise.Resolve();
        });
        return promise;
    }

    /// <summary>Claims the drawn raffle's reward; the wallet takes the backend's balance before anyone hears.</summary>
    public IPromise<DailyRaffleResult> ClaimReward()
    {
        var promise = Promise<DailyRaffleResult>.Create();
        scripts.ExecuteCloudScript<DailyLotteryRewardResponse>("ClaimDailyLotteryReward", null, logStreamEvent: true).Done(reply =>
        {
            var (response, code) = reply;
            if (Refusal(response, code) is { } refusal)
            {
                promise.Reject(refusal);
                return;
            }

            if (response!.wallet is { } balance)
            {
                wallet?.ForceRefresh(balance.rubyCredits);
            }

            var result = new DailyRaffleResult
            {
                ActualNumbers = response.raffle?.numbers ?? [],
                PlayerTickets = response.ticketResults ?? [],
                TotalReward = response.totalReward,
                UnixTimestamp = response.raffle?.timestamp ?? 0,
            };
            Receive(response.data!);
            OnDataUdpated();
            promise.Resolve(result);
        });
        return promise;
    }

    private static double RealTime() => Time.RealtimeSinceStartup;

    /// <summary>The failure of a reply, or null when it carries data: a transport code by name, a refusal by its text.</summary>
    private static Exception? Refusal(Response? response, CloudScriptResponseCode code)
    {
        if (code != CloudScriptResponseCode.OK || response is null)
        {
            return new InvalidOperationException(code.ToString());
        }

        var data = response switch
        {
            RegisterTicketResponse r => r.data,
            DailyLotteryRewardResponse c => c.data,
            _ => null,
        };
        return response.code == 200 && data is not null ? null : new InvalidOperationException(response.error ?? response.code.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void Receive(DailyLotteryData fresh)
    {
        data = fresh;
        secondsSinceLastServerTimeReceived = (float)RealTime();
    }
}
