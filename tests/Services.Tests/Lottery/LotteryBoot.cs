using Backend;
using Backend.Scripts;
using Corbel.Core;
using PrizeloomSDK.Lottery;
using Services.Tests.Online;
using Services.Tests.Support;

namespace Services.Tests.Lottery;

/// <summary>The shipped application over a backend whose clock the test moves, with the lottery client started.</summary>
internal static class LotteryBoot
{
    /// <summary>The first daily raffle after the server clock's start (2026-01-01 12:00 UTC).</summary>
    public static readonly DateTimeOffset RaffleTime = new(2026, 1, 2, 0, 0, 0, TimeSpan.Zero);

    public static Task<LocalBackendServer> StartServer(ManualClock clock, int startingGlints = 100) => LocalBackendServer.StartAsync(new LocalBackendOptions
    {
        Clock = clock,
        Random = new SeededRandomSource(11),
        Settings = new BackendSettings { RequestsPerSecondPerPlayer = 0, LoginsPerSecondPerCustomId = 0, StartingGlints = startingGlints, SessionHours = 24 * 30 },
    });

    /// <remarks>Not async: the log capture must stay in the caller's flow.</remarks>
    public static Task<OnlineBoot> StartConnected(LocalBackendServer server)
    {
        PrizeloomSDK.Lottery.Lottery.ResetForTests();
        var boot = OnlineBoot.Start(server: server).Result;
        Assert.True(boot.StepUntil(() => App.HasCore && App.State == AppState.ModulesInitialized && App.Core.GetModule<ICloudAuthentication>() is { Connected.Value: true }), string.Join("\n", boot.Log.Messages));
        return Task.FromResult(boot);
    }

    /// <summary>Starts the lottery client and waits for it.</summary>
    public static IPromise Init(OnlineBoot boot)
    {
        var init = PrizeloomSDK.Lottery.Lottery.Init();
        Assert.True(boot.Settle(init), string.Join("\n", boot.Log.Messages));
        return init;
    }

    public static T Await<T>(OnlineBoot boot, IPromise<T> promise)
    {
        Assert.True(boot.Settle(promise));
        var value = default(T);
        Exception? error = null;
        promise.Done(v => value = v).Catch(e => error = e);
        Assert.Null(error);
        return value!;
    }

    public static Exception? Failure(OnlineBoot boot, IBasePromise promise)
    {
        Assert.True(boot.Settle(promise));
        Exception? error = null;
        switch (promise)
        {
            case IPromise plain:
                plain.Catch(e => error = e);
                break;
        }

        return error;
    }
}
