/*
 * Checks where the wallet's balance comes from: the stored record, the server's reply or a value
 * forced by the caller. Each test boots the app on its own folder, with or without a local
 * backend, and compares the published balance with the record in the store. The order of fetches
 * and forced values matters, since a late reply must not undo a newer balance.
 */
using Backend.Faults;
using Corbel.Core;
using Corbel.Services;
using Services.Tests.Support;

namespace Services.Tests.Online;

[Collection(StaticStateCollection.Name)]
public sealed class WalletTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "wallet-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task FirstStartOffline_ShowsZero_AndStoresNothing()
    {
        await using var boot = await OnlineBoot.Start(dataFolder: folder, withServer: false);
        Assert.True(boot.StepUntil(() => App.Initialized), string.Join("\n", boot.Log.Messages));

        Assert.Equal(0, Wallet.Credits.Value);
        // The zero on screen is only a default. Storing it would make it look like a balance that
        // had once been received.
        Assert.False(App.Core.Serializator!.Exists<Wallet>());
    }

    [Fact]
    public async Task StartOffline_WithAStoredRecord_ShowsTheStoredBalance()
    {
        // The block disposes the first run before the second opens the same folder, so 120 can
        // come only from disk.
        await using (var seeded = await OnlineBoot.Start(dataFolder: folder, withServer: false))
        {
            Assert.True(seeded.StepUntil(() => App.Initialized));
            Wallet.ForceRefresh(120);
        }

        await using var boot = await OnlineBoot.Start(dataFolder: folder, withServer: false);
        Assert.True(boot.StepUntil(() => App.Initialized));

        Assert.Equal(120, Wallet.Credits.Value);
    }

    [Fact]
    public async Task Reply_IsPublishedAndStored_AndForceRefreshKeepsTheCountry()
    {
        await using var server = await Backend.LocalBackendServer.StartAsync(new Backend.LocalBackendOptions
        {
            Settings = new Backend.BackendSettings { StartingGlints = 75, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 },
        });
        await using var boot = await OnlineBoot.Start(dataFolder: folder, server: server);
        Assert.True(boot.StepUntil(() => App.Initialized && Wallet.Credits.Value == 75), string.Join("\n", boot.Log.Messages));

        Assert.Equal("US", Wallet.Country);
        Wallet.ForceRefresh(40);
        var stored = App.Core.Serializator!.Deserialize<Wallet>()!;
        // ForceRefresh is given just the amount, so the country has to be carried over from the
        // earlier reply.
        Assert.Equal((40, "US"), (stored.rubyCredits, stored.country));

        // Every return from the background asks again.
        var before = server.ScriptCount("GetWallet");
        boot.Host.SetApplicationPaused(true);
        boot.Host.SetApplicationPaused(false);
        Assert.True(boot.StepUntil(() => server.ScriptCount("GetWallet") == before + 1));
    }

    [Fact]
    public async Task FetchAnsweredAfterAForcedBalance_DoesNotBringBackTheOldOne()
    {
        await using var server = await Backend.LocalBackendServer.StartAsync(new Backend.LocalBackendOptions
        {
            Settings = new Backend.BackendSettings { StartingGlints = 75, RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0 },
        });
        await using var boot = await OnlineBoot.Start(dataFolder: folder, server: server);
        Assert.True(boot.StepUntil(() => App.Initialized));
        // Added after startup so that it delays the explicit refresh below; it applies once.
        server.Faults.Add(new FaultRule { Match = "script:GetWallet", DelayMs = 300, Times = 1 });

        // The fetch starts first and is answered about 300 ms later, after 90 has been forced. Its
        // reply is then out of date and must change neither the shown nor the stored balance.
        var slow = Wallet.Refresh();
        Wallet.ForceRefresh(90);
        Assert.True(boot.Settle(slow));

        Assert.Equal(90, Wallet.Credits.Value);
        Assert.Equal(90, App.Core.Serializator!.Deserialize<Wallet>()!.rubyCredits);
    }

    /// <summary>
    /// Shares its name with the stored record type. As a type argument, Wallet means the record; in
    /// expressions such as Wallet.Credits it means this manager.
    /// </summary>
    private static WalletManager Wallet => (WalletManager)App.Core.GetModule<IWalletManager>()!;
}
