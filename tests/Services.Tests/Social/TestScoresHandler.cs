using Corbel.Core;
using Corbel.Services;

namespace Services.Tests.Social;

/// <summary>The test application's score source: one score for every leaderboard, posting allowed while <see cref="Allowed"/>.</summary>
public sealed class TestScoresHandler : ScoresHandler
{
    public static BigNumber Score { get; set; }

    public static bool Allowed { get; set; } = true;

    public override Func<BigNumber> GetScoreForLeaderboard(string id) => static () => Score;

    public override bool CanPostScore(string id) => Allowed;
}
