/*
 * Tests the leaderboard client directly, without its module, against a local backend. Scores are
 * posted through the client and then checked from two sides: the raw number in the server's
 * database and the entry the client shows. The server is paused and resumed to provoke failures,
 * and simulated frames move the posting interval along without real waiting.
 */
using Corbel.Core;
using Corbel.Services;
using Services.Tests.Online;
using Services.Tests.Support;

namespace Services.Tests.Social;

[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardClientTests
{
    private static PlayfabLeaderboardConfig Distance(int rows = 100) => new() { id = "distance", titleKey = "#distance", maxResultsCount = rows, scorePostFrequency = 60 };

    /// <summary>
    /// Reads the database past the client, so it shows what was really sent. A player without a row
    /// makes ExecuteScalar return null, and the cast then throws and fails the test.
    /// </summary>
    private static long Stored(OnlineBoot boot, string player) => boot.Server!.Store.Read(c =>
    {
        using var select = c.CreateCommand();
        select.CommandText = "SELECT value FROM statistics WHERE playfab_id = @p AND name = 'distance';";
        select.Parameters.AddWithValue("@p", player);
        return (long)select.ExecuteScalar()!;
    });

    [Fact]
    public async Task APostedScore_TravelsCompressed_AndShowsReadBack_AtItsPosition()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var leaderboard = new PlayfabLeaderboard(Distance(250), App.Core.Net, () => 12345);
        var updates = 0;
        leaderboard.OnPlayerEntryUpdated += () => updates++;

        Assert.Null(SocialModules.Failure(boot, leaderboard.PostScore()));

        // The score travels as three leading digits with the number of dropped digits in front:
        // 12345 keeps 123 and drops 2, giving 2123. Read back, that is 123 x 100 = 12300, so the
        // last digits are lost.
        Assert.Equal(2123, Stored(boot, boot.Auth.Profile!.Id));
        Assert.Equal(1, updates);
        // A post changes the player's own entry but leaves the fetched list out of date until
        // FetchEntries brings it back in sync.
        Assert.False(leaderboard.EntriesInSync);
        var own = leaderboard.GetPlayerEntry()!;
        Assert.Equal(1, own.Position);
        Assert.Equal(new BigNumber(12300), own.Score);
        Assert.NotEqual(new BigNumber(12345), own.Score);

        var rows = SocialModules.Value(boot, leaderboard.FetchEntries(isFriendsOnly: false)).ToList();
        var row = Assert.Single(rows);
        Assert.Equal(1, row.Position);
        Assert.True(leaderboard.EntriesInSync);
        Assert.Equal(own.Score, row.Score);
    }

    [Fact]
    public async Task APlayerWithoutAScore_HasNoRow_AndAFailedPostIsLogged()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var leaderboard = new PlayfabLeaderboard(Distance(), App.Core.Net, () => 999);

        Assert.IsType<KeyNotFoundException>(FailureOf(boot, leaderboard.FetchPlayerEntry()));
        Assert.Null(leaderboard.GetPlayerEntry());

        boot.Server!.Pause();
        Assert.Equal("ServiceUnavailable", SocialModules.Failure(boot, leaderboard.PostScore())?.Message);
        Assert.Contains(boot.Log.Messages, m => m.StartsWith("PLAYFAB: Score post failed: ", StringComparison.Ordinal));
        boot.Server.Resume();

        Assert.Null(SocialModules.Failure(boot, leaderboard.PostScore()));
        // Three digits fit without dropping any, so 999 is stored unchanged.
        Assert.Equal(999, Stored(boot, boot.Auth.Profile!.Id));
    }

    [Fact]
    public async Task AnAutomaticPostThatFailed_IsSentAgainAfterTheNextInterval()
    {
        await using var boot = await OnlineBoot.StartConnected();
        var leaderboard = new PlayfabLeaderboard(Distance(), App.Core.Net, () => 4567);
        // 610 frames of 0.1 s are 61 simulated seconds, just past the 60 of scorePostFrequency, so
        // an automatic post is due.
        boot.Host.StepFrames(610, 0.1f);
        boot.Server!.Pause();

        leaderboard.TryPostScore();
        Assert.True(boot.StepUntil(() => boot.Log.Contains("PLAYFAB: Score post failed: ")));
        boot.Server.Resume();
        var requests = boot.Server.RequestCount("UpdatePlayerStatistics");
        leaderboard.TryPostScore();
        // The failed attempt has used up the interval: trying again at once sends no request, even
        // though the server is back.
        Assert.Equal(requests, boot.Server.RequestCount("UpdatePlayerStatistics"));

        boot.Host.StepFrames(610, 0.1f);
        leaderboard.TryPostScore();
        Assert.True(boot.StepUntil(() => leaderboard.GetPlayerEntry() is not null));

        // 4567 keeps 456 and drops 1 digit, giving 1456; the digits are cut, not rounded.
        Assert.Equal(1456, Stored(boot, boot.Auth.Profile!.Id));
    }

    [Fact]
    public async Task FetchingWithoutASession_RejectsInsteadOfHanging()
    {
        await using var boot = await OnlineBoot.StartConnected();
        // Drops the session while the application keeps running, so the calls below have no login
        // to use.
        Corbel.Services.Sdk.BackendClient.Of(boot.Host).ForgetAllCredentials();
        var leaderboard = new PlayfabLeaderboard(Distance(), App.Core.Net, () => 5);

        Assert.Equal(Corbel.Services.Sdk.BackendClient.NotLoggedInMessage, FailureOf(boot, leaderboard.FetchEntries(false))?.Message);
        Assert.NotNull(SocialModules.Failure(boot, leaderboard.PostScore()));
    }

    /// <summary>
    /// Takes a promise of any value type, which SocialModules.Failure does not. It relies on Catch
    /// running its handler at once on a settled promise, and returns null if the promise resolved.
    /// </summary>
    private static Exception? FailureOf<T>(OnlineBoot boot, IPromise<T> promise)
    {
        Assert.True(boot.Settle(promise));
        Exception? error = null;
        promise.Catch(e => error = e);
        return error;
    }
}
