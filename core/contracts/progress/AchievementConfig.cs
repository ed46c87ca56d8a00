namespace Corbel.SharedData;

/// <summary>Settings of one achievement: its steps in order.</summary>
public class AchievementConfig : ProgressItemConfig
{
#pragma warning disable CA1051, IDE1006, CA1819 // Record fields, serialised by name in this order.
    /// <summary>The steps in order; a new record has one step with all amounts 0.</summary>
    public StepConfig[] steps = [new StepConfig()];

    /// <summary>Progress beyond a step's target carries into the next step.</summary>
    public bool allowOvershoot;
#pragma warning restore CA1051, IDE1006, CA1819

    /// <summary>A new state record: step 0 at the first step's start amount.</summary>
    public AchievementData CreateAchievement() => new()
    {
        id = id,
        currentStep = 0,
        steps = [new AchievementData.Step { progress = steps.Length > 0 ? steps[0].startAmount : 0, rewardClaimed = false }],
    };

    /// <summary>One step of an achievement.</summary>
    public class StepConfig
    {
#pragma warning disable CA1051, IDE1006 // Record fields, serialised by name in this order.
        /// <summary>Currency paid when the step is claimed.</summary>
        public int reward;

        /// <summary>The progress value at which the step starts.</summary>
        public int startAmount;

        /// <summary>The progress value that completes the step.</summary>
        public int targetAmount;
#pragma warning restore CA1051, IDE1006
    }
}
