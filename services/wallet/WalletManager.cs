using Corbel.Core;

namespace Corbel.Services;

/// <summary>
/// The player's Glints balance as the backend reports it: fetched through "GetWallet" at start and on every return
/// from the background, kept in the record store and published. Replies that carry a balance (claims, spending) set it
/// through <see cref="ForceRefresh"/>. Never blocks the start: a failed fetch republishes the last known balance.
/// Main thread only.
/// </summary>
[DependsOnModules(typeof(ICloudScriptManager))]
public sealed class WalletManager : Module, IWalletManager
{
    public const string ScriptName = "GetWallet";

    private readonly StatefulEvent<int> credits = new(0);
    private Wallet wallet = new();
    private ICloudScriptManager? cloudScriptManager;

    // Counts forced balances, so a fetch that was sent before one and answered after it cannot bring back the
    // balance the backend had before the claim or the spending.
    private int forcedGeneration;

    public IStatefulEvent<int> Credits => credits;

    public string? Country => wallet.country;

    public IPromise Refresh()
    {
        var done = Promise.Create();
        var script = cloudScriptManager;
        if (script is null)
        {
            credits.SetValue(wallet.rubyCredits);
            done.Resolve();
            return done;
        }

        var generation = forcedGeneration;
        script.ExecuteCloudScript<Wallet>(ScriptName, new { }, logStreamEvent: false, executeLatestRevision: false)
            .Done(reply =>
            {
                if (reply.Code == CloudScriptResponseCode.OK && reply.Result is { } received && generation == forcedGeneration)
                {
                    wallet = received;
                    App.Serializator?.Serialize(wallet);
                }

                credits.SetValue(wallet.rubyCredits);
                done.Resolve();
            })
            .Catch(_ =>
            {
                credits.SetValue(wallet.rubyCredits);
                done.Resolve();
            });
        return done;
    }

    public void ForceRefresh(int amount)
    {
        forcedGeneration++;
        credits.SetValue(amount);
        wallet.rubyCredits = amount;
        App.Serializator?.Serialize(wallet);
    }

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        App.Boot.OnResumed += OnResumed;
        cloudScriptManager = App.GetModule<ICloudScriptManager>();
        var store = App.Serializator;
        if (store is not null && store.Exists<Wallet>() && store.Deserialize<Wallet>() is { } stored)
        {
            wallet = stored;
        }

        Refresh().Always(init.Resolve);
        return init;
    }

    private void OnResumed() => Refresh();
}
