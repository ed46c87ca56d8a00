using Corbel.Core;

namespace Corbel.Services;

/// <summary>
/// The leaderboards module: one leaderboard per configured statistic while the player is logged in, scores posted on
/// their own every frame the game allows it (at most once per interval and only when changed). Runs only in an
/// application whose manifest names it and whose settings name a scores handler.
/// </summary>
[DependsOnModules(typeof(ICloudAuthentication))]
[Configurable(typeof(LeaderboardsConfig))]
public sealed class PlayfabLeaderboardManager : BehaviourModule, ICloudLeaderboards
{
    private readonly List<ILeaderboard> leaderboards = [];
    private ICloudAuthentication? auth;
    private LeaderboardsConfig? config;

    /// <summary>Settings given in code (tests); the module's settings asset otherwise.</summary>
    public LeaderboardsConfig? Settings { get; set; }

    public IEnumerable<ILeaderboard> GetLeaderboards()
    {
        if (auth is { LoggedIn: true } && leaderboards.Count == 0 && config is not null)
        {
            var handler = config.scoresHandler?.Value;
            foreach (var link in config.leaderboards ?? [])
            {
                var settings = link?.Value;
                if (settings is null)
                {
                    continue;
                }

                var getter = handler?.GetScoreForLeaderboard(settings.id ?? "") ?? (static () => default);
                leaderboards.Add(new PlayfabLeaderboard(settings, App.Net, getter));
            }
        }

        return leaderboards;
    }

    public IPromise ForcePostAllScores()
    {
        var posts = GetLeaderboards().Select(l => l.PostScore()).ToList();
        var promise = Promise.Create();
        Promise.All(posts).Done(() =>
        {
            foreach (var leaderboard in GetLeaderboards())
            {
                leaderboard.FetchPlayerEntry();
            }

            promise.Resolve();
        }).Catch(e => promise.Reject(e));
        return promise;
    }

    protected override void OnInit()
    {
        base.OnInit();
        auth = App.GetModule<ICloudAuthentication>();
        config = Settings ?? GetModuleConfig<LeaderboardsConfig>();
        if (auth is null)
        {
            return;
        }

        auth.OnLogin += () => GetLeaderboards();
        auth.OnLogout += leaderboards.Clear;
        auth.OnProfileChanged += _ => leaderboards.Clear();
        if (auth.LoggedIn)
        {
            GetLeaderboards();
        }
    }

    protected override void OnFrame()
    {
        var handler = config?.scoresHandler?.Value;
        if (!Initialized || auth is not { Connected.Value: true } || handler is null)
        {
            return;
        }

        for (var i = 0; i < leaderboards.Count; i++)
        {
            var leaderboard = leaderboards[i];
            if (handler.CanPostScore(leaderboard.GetId()))
            {
                leaderboard.TryPostScore();
            }
        }
    }
}
