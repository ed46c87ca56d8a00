/*
 * Carries a code with an achievement and a wallet, either of which may be null.
 */
using Corbel.Core;
using Corbel.SharedData;

namespace Corbel.Services;

/// <summary>Result of "ClaimAchievementReward".</summary>
public sealed class ClaimAchievementRewardResponse
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    /// <summary>
    /// Stays 500 unless something sets it.
    /// </summary>
    public int code = 500;

    public AchievementData? achievement;

    public Wallet? wallet;
#pragma warning restore CA1051, IDE1006
}
