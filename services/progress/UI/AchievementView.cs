/*
 * Draws an achievement row on top of the shared item display and claims its reward. Set-up runs
 * the base display first, then fills the star bar from the step count. A press on the claim button
 * reaches Claim through the base event, asks the tracker for the reward, and redraws the row when
 * the promise resolves.
 */
using Corbel.Core;
using Corbel.SharedData;
using Corbel.Utils.UI;
using Engine.Storage;

namespace Corbel.ProgressTracker.UI;

/// <summary>An achievement in the progress window, with a star per step.</summary>
public class AchievementView : BaseProgressView<AchievementConfig, AchievementData>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private StarBar? starBar;
#pragma warning restore CS0649, IDE0044

    public override void Init()
    {
        base.Init();
        OnClaimClicked += Claim;
    }

    protected override void OnClicked()
    {
    }

    /// <summary>
    /// The bar is shown only for more than one step, so a missing or single-entry steps array hides
    /// it.
    /// </summary>
    protected override void OnSetUp((AchievementConfig config, AchievementData data) value)
    {
        base.OnSetUp(value);
        var (config, data) = value;
        if (starBar is null)
        {
            return;
        }

        var steps = config.steps?.Length ?? 0;
        starBar.GameObject.SetActive(steps > 1);
        if (steps > 1)
        {
            // A rewarded achievement shows a full bar whatever currentStep holds: with 5 steps and
            // currentStep 2 it gets (2, 5), and once rewarded (5, 5).
            starBar.SetUp(data.GetStatus(config) == ProgressItemStatus.Rewarded ? (steps, steps) : (data.currentStep, steps));
        }
    }

    private void Claim((AchievementConfig config, AchievementData data) value)
    {
        if (Tracker is not { } tracker)
        {
            return;
        }

        SetClaimLoading(true);
        tracker.ClaimAchievementReward(value.config.id)
            .Done(() =>
            {
                SetClaimLoading(false);
                OnSetUp(Value);
            })
            .Catch(_ =>
            {
                SetClaimLoading(false);
                ShowClaimError();
            });
    }
}
