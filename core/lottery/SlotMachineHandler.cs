/*
 * Sends a slot machine bet to the backend and turns the reply into a result value. Spin screens
 * the bet locally, runs the cloud script, refreshes the wallet from the reply and then resolves
 * its promise. It keeps no state of its own between spins.
 */
using Corbel.Core;
using PrizeloomSDK.Lottery.Configs;
using PrizeloomSDK.Lottery.Models;

namespace PrizeloomSDK.Lottery;

/// <summary>One spin of the slot machine. The backend checks the bet against the stored balance whatever is checked here.</summary>
public sealed class SlotMachineHandler : LotteryHandler
{
    public SlotMachineHandler(ICloudScriptManager scripts, IWalletManager? wallet, LotteryConfig config)
        : base(scripts, wallet, config)
    {
    }

    /// <summary>Spins for <paramref name="betAmount"/>; every failure resolves with {false, 0, 0}.</summary>
    public IPromise<SlotMachineResult> Spin(int betAmount)
    {
        var promise = Promise<SlotMachineResult>.Create();
        // Bets of zero or less never reach the backend. With 50 credits a bet of 50 is sent and 51
        // is not; without a wallet only the lower bound applies.
        if (betAmount < 1 || (wallet is not null && betAmount > wallet.Credits.Value))
        {
            promise.Resolve(default);
            return promise;
        }

        scripts.ExecuteCloudScript<SlotMachineResponse>("RollSlotMachine", new RollSlotMachineRequest { bet = betAmount }, logStreamEvent: true).Done(reply =>
        {
            var (response, code) = reply;
            // Both the call's code and the record's own code must report success; the pattern also
            // rejects a null response.
            if (code != CloudScriptResponseCode.OK || response is not { code: 200 })
            {
                promise.Resolve(default);
                return;
            }

            // Refreshing before resolving means callers waiting on the promise run after the
            // wallet call. A reply without a balance still counts as a successful spin.
            if (response.wallet is { } balance)
            {
                wallet?.ForceRefresh(balance.rubyCredits);
            }

            promise.Resolve(new SlotMachineResult(true, response.multiplier, response.reward));
        });
        return promise;
    }

    /// <summary>
    /// A missing section is created once and stored in the shared settings, so later calls return
    /// the same instance.
    /// </summary>
    public SlotMachineConfig GetConfig() => config.slotMachine ??= new SlotMachineConfig();

#pragma warning disable IDE1006 // Named as the lottery's records name them.
    /// <summary>The outcome of a spin.</summary>
    public readonly record struct SlotMachineResult(bool success, float multiplier, int reward);
#pragma warning restore IDE1006

    /// <summary>The answer to a spin.</summary>
    public sealed class SlotMachineResponse : Response
    {
#pragma warning disable CA1051, IDE1006 // JSON record fields.
        public int reward;

        public float multiplier;

        public Wallet? wallet;
#pragma warning restore CA1051, IDE1006
    }
}
