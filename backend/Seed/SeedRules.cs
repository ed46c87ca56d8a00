using Backend.Lottery;

namespace Backend.Seed;

/// <summary>Checks the rule documents of a seed before the server takes them; the first problem stops the start.</summary>
internal static class SeedRules
{
    /// <exception cref="BackendStartException">A rule document is not usable.</exception>
    public static void Validate(TitleDataSeed seed)
    {
        try
        {
            LotteryRules.Parse(seed.Values.GetValueOrDefault(LotteryRules.TitleDataKey));
        }
        catch (LotteryRulesException e)
        {
            throw new BackendStartException($"The title-data seed is refused: {e.Message}", e);
        }
    }
}
