using Corbel.Core;

namespace Corbel.SharedData;

/// <summary>
/// The state of one quest. Asking the status of a claimed repeatable quest clears its claim: the record changes on
/// that one query, which the tracker relies on to start the quest again.
/// </summary>
public class QuestData : IProgressData
{
#pragma warning disable CA1051, IDE1006 // Record fields, serialised by name in this order (shared with the backend).
    /// <summary>Unix seconds until which the quest is on cooldown; 0 for none.</summary>
    public long unlockTimestamp;

    /// <summary>The quest's id.</summary>
    public string id = string.Empty;

    /// <summary>The reward was claimed.</summary>
    public bool rewardClaimed;

    /// <summary>Progress reached.</summary>
    public int progress;

    /// <summary>How many times the quest was completed.</summary>
    public int completedTimesAmount;
#pragma warning restore CA1051, IDE1006

    /// <inheritdoc/>
    public string GetId() => id;

    /// <summary>The status at the running application's clock (<see cref="IServerTime.Now"/>).</summary>
    /// <exception cref="InvalidOperationException">No application or no clock module is running.</exception>
    public ProgressItemStatus GetStatus(ProgressItemConfig config)
    {
        var clock = App.Core.ServerTime ?? throw new InvalidOperationException("A quest's status needs the application's clock module (IServerTime).");
        return GetStatus(config, clock.Now.Value);
    }

    /// <summary>
    /// The status at <paramref name="now"/> (Unix seconds): a claim gives Rewarded, or for a repeatable quest clears the
    /// claim and gives Active; then OnCooldown while the unlock time has not passed; then Completed at the target;
    /// else Active.
    /// </summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config, long now)
    {
        var quest = Settings(config);
        if (rewardClaimed)
        {
            if (!quest.repeatable)
            {
                return ProgressItemStatus.Rewarded;
            }

            rewardClaimed = false;
            return ProgressItemStatus.Active;
        }

        if (unlockTimestamp != 0 && unlockTimestamp - now >= 0)
        {
            return ProgressItemStatus.OnCooldown;
        }

        // A target of 0 comes only from settings that were never filled in; such a quest is not done by existing.
        return quest.targetAmount > 0 && progress >= quest.targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    /// <inheritdoc/>
    public (int Current, int Target) GetProgress(ProgressItemConfig config) => (progress, Settings(config).targetAmount);

    /// <summary>Progress over target, not clamped (above 1 past the target); 0 for a target of 0 or less.</summary>
    public float GetProgressNormalized(ProgressItemConfig config)
    {
        var target = Settings(config).targetAmount;
        return target > 0 ? (float)progress / target : 0f;
    }

    /// <inheritdoc/>
    public int GetReward(ProgressItemConfig config) => Settings(config).reward;

    private static QuestConfig Settings(ProgressItemConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        return config as QuestConfig
            ?? throw new ArgumentException($"A quest record needs its {nameof(QuestConfig)}, not a {config.GetType().Name}.", nameof(config));
    }
}
