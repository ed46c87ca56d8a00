/*
 * Carries a quest, a version number and a bundle string as one argument object, without checking
 * any of them.
 */
using Corbel.Core;
using Corbel.SharedData;

namespace Corbel.Services;

/// <summary>Argument of "ClaimQuestReward".</summary>
public sealed class ClaimQuestRequest
{
#pragma warning disable CA1051, IDE1006 // A cloud-script record: its public fields are its JSON keys.
    public QuestData? data;

    public int version;

    public string? bundle;
#pragma warning restore CA1051, IDE1006
}
