/*
 * Checks that the leaderboards module posts scores without being asked. The test creates the
 * module from its linked behaviour and config, changes the static score of TestScoresHandler and
 * only steps frames; posts are counted on the server. The handler's statics are shared by the
 * whole process, so they are set before the module is created.
 */
using Corbel.Core;
using Corbel.Services;
using Services.Tests.Online;
using Services.Tests.Support;

namespace Services.Tests.Social;

/// <summary>The leaderboards module in an application whose manifest adds it with a test scores handler.</summary>
[Collection(StaticStateCollection.Name)]
public sealed class LeaderboardModuleTests
{
    [Fact]
    public async Task TheModule_PostsAChangedScoreOnItsOwn_CompressedAndShownReadBack()
    {
        await using var boot = await OnlineBoot.StartConnected();
        TestScoresHandler.Score = 0;
        TestScoresHandler.Allowed = true;
        var module = SocialModules.Create<PlayfabLeaderboardManager>(boot, typeof(ICloudLeaderboards), new BehaviourModuleLink { Path = "Modules/PlayfabLeaderboardManager" }, new ModuleConfigLink { Path = "Configs/TestLeaderboards" });
        var settings = module.GetModuleConfig<LeaderboardsConfig>();
        Assert.NotNull(settings);
        // Makes sure the references inside the config resolved to real objects, so a broken asset
        // fails here and not later as a missing post.
        Assert.NotNull(settings.leaderboards?[0]?.Value);
        Assert.NotNull(settings.scoresHandler?.Value);
        var leaderboard = Assert.Single(module.GetLeaderboards());
        Assert.Equal("distance", leaderboard.GetId());

        // A score equal to the initial zero is never posted.
        boot.Host.StepFrames(30, 0.1f);
        Assert.Equal(0, boot.Server!.RequestCount("UpdatePlayerStatistics"));

        TestScoresHandler.Score = 12345;
        // No post is called for: stepping frames is enough for the module to notice the change
        // from 0 to 12345.
        Assert.True(boot.StepUntil(() => leaderboard.GetPlayerEntry() is not null), string.Join("\n", boot.Log.Messages));

        var own = leaderboard.GetPlayerEntry()!;
        Assert.Equal(1, own.Position);
        // The client shows the score as read back from its compressed form, so 12345 appears as
        // 12300.
        Assert.Equal(new BigNumber(12300), own.Score);
        Assert.Equal(1, boot.Server.RequestCount("UpdatePlayerStatistics"));
        Assert.Contains(boot.Log.Messages, m => m.StartsWith("PLAYFAB: Score posted: ", StringComparison.Ordinal));

        // Not allowed by the game: nothing more is posted although the score changed.
        TestScoresHandler.Allowed = false;
        TestScoresHandler.Score = 20000;
        boot.Host.StepFrames(30, 0.1f);
        Assert.Equal(1, boot.Server.RequestCount("UpdatePlayerStatistics"));
    }
}
