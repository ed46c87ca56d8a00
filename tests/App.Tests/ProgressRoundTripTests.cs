/*
 * Drives one achievement from the client through the embedded backend and back into the wallet.
 * The test waits for the online modules to connect, steps the host until the server's database
 * holds the progress, then claims the reward and compares the client's balance with the server's
 * row. Host and client advance only when the test steps them, so each wait goes through StepUntil.
 * The online singletons are static, so they are reset on both sides of the test.
 */
using App.Online;
using App.Tests.Support;
using Corbel.Core;
using Engine.Logging;
using PrizeloomSDK;
using CoreApp = Corbel.Core.App;

namespace App.Tests;

/// <summary>Progress and the wallet through the embedded backend, in the game's host as the program builds it.</summary>
public sealed class ProgressRoundTripTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "motorway-progress-" + Guid.NewGuid().ToString("N"));

    public ProgressRoundTripTests() => OnlineGame.Reset();

    public void Dispose()
    {
        // Runs after the test's own using declarations have disposed backend, host and log, in
        // that order.
        OnlineGame.Reset();
        if (Directory.Exists(folder))
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task FinishedLevel_ReachesTheServer_AndItsRewardReachesTheWallet()
    {
        using var log = Log.Capture();
        using var host = OnlineGame.ConsentedHost(folder);
        await using var backend = EmbeddedBackend.Start(host, null);
        host.Start();
        Assert.True(OnlineGame.StepUntil(host, () => Prizeloom.Initialized && CoreApp.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }), string.Join("\n", log.Messages));
        var server = (await backend.Server)!;
        var player = CoreApp.Core.GetModule<ICloudAuthentication>()!.Profile!.Id;

        // What the game's level completion calls; the sync after it is throttled, so step past the throttle.
        Assert.Equal(PromiseState.Resolved, Prizeloom.IncrementAchievement("finish_level", 1).CurrentState);
        // If a step is 1/60 s, as a closing line of 30 frames in 0.50 s has it, 200 steps cover
        // about 3.3 s of game time.
        for (var i = 0; i < 200; i++)
        {
            host.Step();
        }

        CoreApp.Core.GetModule<IProgressTracker>()!.IncrementQuest("test_quest", 1);
        Assert.True(OnlineGame.StepUntil(host, () => StepProgress(server, player) == 1), string.Join("\n", log.Messages));

        var claim = Prizeloom.ClaimAchievementReward("finish_level");
        Assert.True(OnlineGame.StepUntil(host, () => claim.CurrentState != PromiseState.Pending));
        Assert.Equal(PromiseState.Resolved, claim.CurrentState);
        Assert.Equal(10, Prizeloom.Glints.Value);
        // Reads the stored balance as well, since the client's figure alone would not show that
        // the server granted the reward.
        Assert.Equal(10L, server.Store.Read(c =>
        {
            using var select = c.CreateCommand();
            select.CommandText = "SELECT balance FROM wallets WHERE playfab_id = @p;";
            select.Parameters.AddWithValue("@p", player);
            return (long)select.ExecuteScalar()!;
        }));
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Exception);
        Assert.DoesNotContain(log.Messages, m => m.Contains("Cannot get module", StringComparison.Ordinal));
    }

    private static long StepProgress(Backend.LocalBackendServer server, string player) => server.Store.Read(c =>
    {
        using var select = c.CreateCommand();
        // MAX over no rows gives NULL, which would break the cast to long; COALESCE turns it into
        // -1, so a missing row also differs from a progress of 0.
        select.CommandText = "SELECT COALESCE(MAX(progress), -1) FROM achievement_steps WHERE playfab_id = @p AND achievement_id = 'finish_level' AND step_index = 0;";
        select.Parameters.AddWithValue("@p", player);
        return (long)select.ExecuteScalar()!;
    });
}
