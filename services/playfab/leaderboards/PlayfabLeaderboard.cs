/*
 * Fetches a leaderboard's top or friends rows and the player's own row, and posts the player's
 * score on request or by a throttled check. The getters return what the last successful fetches
 * stored and start no request. Both ways of posting meet in Post, and an accepted post fetches the
 * player's row, which raises OnPlayerEntryUpdated and clears EntriesInSync until the list is
 * fetched again. Failures reach callers as rejected promises, except in TryPostScore, which has no
 * promise to reject.
 */
using System.Text.Json;
using Corbel.Core;
using Corbel.Core.Pooling;
using Corbel.Services.Sdk;
using Engine.Hosting;
using Engine.Logging;

namespace Corbel.Services;

/// <summary>
/// One leaderboard over a backend player statistic. Scores travel in the compressed integer form with three precision
/// digits and rows show the value read back. Rows come from the leaderboard's own pool and are never handed back by
/// it, so holders of an earlier fetch keep their rows intact.
/// </summary>
public sealed class PlayfabLeaderboard : ILeaderboard
{
    public const int MaxRows = 100;
    public const int PrecisionDigits = 3;

    private readonly INetworkManager? network;
    private readonly PlayfabLeaderboardConfig config;
    private readonly UpdatePlayerStatisticsRequest updateRequest;
    private readonly Func<BigNumber> scoreHandler;
    private readonly List<LeaderboardPlayerEntry> leaderboardBuffer = [];
    private readonly SimplePool<LeaderboardPlayerEntry> leaderboardBufferEntryPool = new(() => new LeaderboardPlayerEntry());
    private LeaderboardPlayerEntry? playerEntry;
    /// <summary>
    /// Set when a post starts, not when it succeeds, so TryPostScore doesn't send the same score
    /// again while a post is under way.
    /// </summary>
    private BigNumber lastPostedScore;
    /// <summary>
    /// Game time of the last automatic post. It starts at 0, so with an interval of 60 the first
    /// one goes out no earlier than 60 seconds after the start.
    /// </summary>
    private float lastPostedScoreTime;
    private bool entriesInSync;
    private BackendClient? client;

    public PlayfabLeaderboard(PlayfabLeaderboardConfig config, INetworkManager? network, Func<BigNumber> scoreHandler)
    {
        this.config = config ?? throw new ArgumentNullException(nameof(config));
        this.network = network;
        this.scoreHandler = scoreHandler ?? throw new ArgumentNullException(nameof(scoreHandler));
        // One request object serves all posts: the statistic's name is fixed here and Post changes
        // only the value.
        updateRequest = new UpdatePlayerStatisticsRequest { Statistics = [new StatisticUpdate { StatisticName = config.id }] };
    }

    public event Action OnPlayerEntryUpdated = static () => { };

    public bool EntriesInSync => entriesInSync;

    /// <summary>
    /// Looked up on first use and then kept, so the constructor doesn't touch the host.
    /// </summary>
    private BackendClient Client => client ??= BackendClient.Of(EngineHost.Current);

    /// <summary>
    /// A configured 250 asks for 100 rows, and 20 asks for 20.
    /// </summary>
    private int RowCount => Math.Min(config.maxResultsCount, MaxRows);

    public string GetId() => config.id ?? "";

    public string GetTitle() => config.titleKey ?? "";

    public IEnumerable<LeaderboardPlayerEntry> GetPlayers() => leaderboardBuffer;

    public LeaderboardPlayerEntry? GetPlayerEntry() => playerEntry;

    public IPromise<IEnumerable<LeaderboardPlayerEntry>> FetchEntries(bool isFriendsOnly)
    {
        var promise = Promise<IEnumerable<LeaderboardPlayerEntry>>.Create();
        void Reply(GetLeaderboardResult result)
        {
            leaderboardBuffer.Clear();
            foreach (var row in result.Leaderboard ?? [])
            {
                leaderboardBuffer.Add(FillEntry(leaderboardBufferEntryPool.Take(), row));
            }

            // Callers get the live buffer, not a copy: the next successful fetch clears and
            // refills this same list.
            promise.Resolve(leaderboardBuffer);
            entriesInSync = true;
        }

        void Error(PlayFabError error)
        {
            Log.Error($"PLAYFAB: Cannot get leaderboard: {error}");
            promise.Reject(new InvalidOperationException(error.ErrorMessage));
        }

        Guard(promise.Reject, () =>
        {
            if (isFriendsOnly)
            {
                Client.GetFriendLeaderboard(new GetFriendLeaderboardRequest { StatisticName = config.id, MaxResultsCount = RowCount, IncludeFacebookFriends = true, Version = 0 }, Reply, Error);
            }
            else
            {
                Client.GetLeaderboard(new GetLeaderboardRequest { StatisticName = config.id, MaxResultsCount = RowCount, Version = 0 }, Reply, Error);
            }
        });
        return promise;
    }

    public IPromise<LeaderboardPlayerEntry> FetchPlayerEntry()
    {
        var promise = Promise<LeaderboardPlayerEntry>.Create();
        Guard(promise.Reject, () => Client.GetLeaderboardAroundPlayer(new GetLeaderboardAroundPlayerRequest { StatisticName = config.id, MaxResultsCount = 1, Version = 0 }, result =>
        {
            if (result.Leaderboard is not { Count: > 0 } rows)
            {
                promise.Reject(new KeyNotFoundException("The player has no row on " + config.id));
                return;
            }

            playerEntry = FillEntry(leaderboardBufferEntryPool.Take(), rows[0]);
            promise.Resolve(playerEntry);
            // The player's row is now newer than the list, so the two may disagree until
            // FetchEntries succeeds again.
            entriesInSync = false;
            OnPlayerEntryUpdated();
        }, error =>
        {
            Log.Error($"PLAYFAB: Cannot get player leaderboard entry: {error}");
            promise.Reject(new KeyNotFoundException(error.ErrorMessage));
        }));
        return promise;
    }

    public void TryPostScore()
    {
        var now = Engine.Timing.Time.TimeSinceStart;
        if (now - lastPostedScoreTime < config.scorePostFrequency)
        {
            return;
        }

        var score = scoreHandler();
        // An unchanged score returns before the time is stored, so a later change can go out at
        // once instead of waiting another interval.
        if (score.Equals(lastPostedScore))
        {
            return;
        }

        // Stored before the outcome is known, so a failed automatic post also waits a full
        // interval before the next try.
        lastPostedScoreTime = now;
        Post(score, () => FetchPlayerEntry(), _ => { });
    }

    /// <summary>
    /// Skips the interval and the unchanged check. The promise resolves only after the post is
    /// accepted and the player's row is fetched again, and rejects if either step fails.
    /// </summary>
    public IPromise PostScore()
    {
        var promise = Promise.Create();
        Post(scoreHandler(), () => FetchPlayerEntry().Done(_ => promise.Resolve()).Catch(e => promise.Reject(e)), error => promise.Reject(new InvalidOperationException(error)));
        return promise;
    }

    private void Post(BigNumber score, Action posted, Action<string> failed)
    {
        updateRequest.Statistics![0].Value = score.ToCompressedInt(PrecisionDigits);
        // Put back on failure; a failed reply does so only if no later post has overwritten
        // lastPostedScore in the meantime.
        var previous = lastPostedScore;
        lastPostedScore = score;
        try
        {
            Client.UpdatePlayerStatistics(updateRequest, reply =>
            {
                Log.Info("PLAYFAB: Score posted: " + JsonSerializer.Serialize(reply));
                posted();
            }, error =>
            {
                Log.Error("PLAYFAB: Score post failed: " + error.ErrorMessage);

                // Forgetting the failed score lets the next change-or-interval check send it again.
                if (lastPostedScore.Equals(score))
                {
                    lastPostedScore = previous;
                }

                failed(error.Error.ToString());
            });
        }
        catch (InvalidOperationException e)
        {
            lastPostedScore = previous;
            Log.Error("PLAYFAB: Score post failed: " + e.Message);
            failed(e.Message);
        }
    }

    /// <summary>The client throws at once while it holds no session; the caller's promise rejects instead of hanging.</summary>
    private static void Guard(Action<Exception, bool> reject, Action call)
    {
        try
        {
            call();
        }
        catch (InvalidOperationException e)
        {
            reject(e, false);
        }
    }

    private LeaderboardPlayerEntry FillEntry(LeaderboardPlayerEntry entry, PlayerLeaderboardEntry row)
    {
        // Without an address or a network manager the avatar is left as it is, and the rest of the
        // row is still filled.
        if (!string.IsNullOrEmpty(row.Profile?.AvatarUrl) && network is not null)
        {
            entry.Avatar = network.DownloadImage(row.Profile.AvatarUrl);
        }

        entry.ValueIcon = config.valueIcon?.Value;
        entry.Score = BigNumber.FromCompressedInt(row.StatValue, PrecisionDigits);
        entry.DisplayName = row.DisplayName;
        // The backend counts positions from 0, so its 0 is shown as rank 1.
        entry.Position = row.Position + 1;
        return entry;
    }
}
