using Corbel.Core;

namespace Corbel.SharedData;

/// <summary>
/// The state of one achievement. The record comes from disk and from backend replies, so the answers tolerate a step
/// index outside the arrays and empty settings: such a record counts as done, never as a crash.
/// </summary>
public class AchievementData : IProgressData
{
#pragma warning disable CA1051, IDE1006, CA1819 // Record fields, serialised by name in this order (shared with the backend).
    /// <summary>One entry per step reached so far, index = step index.</summary>
    public Step[] steps = [];

    /// <summary>Index of the step in progress; the settings' step count when every step is done.</summary>
    public int currentStep;

    /// <summary>The achievement's id.</summary>
    public string id = string.Empty;
#pragma warning restore CA1051, IDE1006, CA1819

    /// <inheritdoc/>
    public string GetId() => id;

    /// <summary>The step entry at <see cref="currentStep"/>; null when the record has none there.</summary>
    public Step? GetCurrentStep() => currentStep >= 0 && currentStep < (steps?.Length ?? 0) ? steps![currentStep] : null;

    /// <summary>
    /// Rewarded once past the last step or when the step's reward was claimed; Completed at the step's target; else
    /// Active. A step index the record or the settings do not hold counts as past the last step.
    /// </summary>
    public ProgressItemStatus GetStatus(ProgressItemConfig config)
    {
        var settings = Settings(config);
        var current = GetCurrentStep();
        if (currentStep < 0 || currentStep >= settings.Length || current is null)
        {
            return ProgressItemStatus.Rewarded;
        }

        if (current.rewardClaimed)
        {
            return ProgressItemStatus.Rewarded;
        }

        return current.progress >= settings[currentStep].targetAmount ? ProgressItemStatus.Completed : ProgressItemStatus.Active;
    }

    /// <summary>(step progress, step target); past the last step (last target, last target); (0, 0) without settings steps.</summary>
    public (int Current, int Target) GetProgress(ProgressItemConfig config)
    {
        var settings = Settings(config);
        var current = GetCurrentStep();
        if (current is not null && currentStep < settings.Length)
        {
            return (current.progress, settings[currentStep].targetAmount);
        }

        var last = settings.Length > 0 ? settings[^1].targetAmount : 0;
        return (last, last);
    }

    /// <summary>The step's progress between its start and target, clamped to 0…1; 1 past the last step; 0 when start equals target.</summary>
    public float GetProgressNormalized(ProgressItemConfig config)
    {
        var settings = Settings(config);
        var current = GetCurrentStep();
        if (current is null || currentStep >= settings.Length)
        {
            return 1f;
        }

        var step = settings[currentStep];
        if (step.startAmount == step.targetAmount)
        {
            return 0f;
        }

        return Math.Clamp((float)(current.progress - step.startAmount) / (step.targetAmount - step.startAmount), 0f, 1f);
    }

    /// <summary>The current step's reward; 0 past the last step.</summary>
    public int GetReward(ProgressItemConfig config)
    {
        var settings = Settings(config);
        return GetCurrentStep() is not null && currentStep < settings.Length ? settings[currentStep].reward : 0;
    }

    private static AchievementConfig.StepConfig[] Settings(ProgressItemConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (config is not AchievementConfig achievement)
        {
            throw new ArgumentException($"An achievement record needs its {nameof(AchievementConfig)}, not a {config.GetType().Name}.", nameof(config));
        }

        return achievement.steps ?? [];
    }

    /// <summary>The state of one step.</summary>
    public class Step
    {
#pragma warning disable CA1051, IDE1006 // Record fields, serialised by name in this order.
        /// <summary>The step's reward was claimed.</summary>
        public bool rewardClaimed;

        /// <summary>The progress value reached in this step.</summary>
        public int progress;
#pragma warning restore CA1051, IDE1006
    }
}
