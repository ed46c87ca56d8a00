/*
 * Shows or hides its own object according to whether the tracker has a reward to claim. It starts
 * hidden, waits for the modules to be initialized, then subscribes to achievement and quest
 * updates and checks once straight away, because a reward may already be waiting before the first
 * event.
 */
using Corbel.Core;
using Engine.Objects;

namespace Corbel.ProgressTracker.UI;

/// <summary>A badge that is visible while some reward can be claimed; it checks again on every tracker event.</summary>
public class ProgressNotificator : Component
{
    private IProgressTracker? progressTracker;

    protected override void OnCreated()
    {
        GameObject.SetActive(false);
        App.WaitForState(AppState.ModulesInitialized, () =>
        {
            if (IsDestroyed || !App.HasCore || App.Core.GetModule<IProgressTracker>() is not { } tracker)
            {
                return;
            }

            progressTracker = tracker;
            tracker.OnAchievementUpdated += _ => CheckAvaialbility();
            tracker.OnQuestUpdated += _ => CheckAvaialbility();
            CheckAvaialbility();
        });
    }

    public void CheckAvaialbility()
    {
        // Tracker events can still arrive after the badge is destroyed, and calls can come before
        // a tracker is found; both do nothing.
        if (!IsDestroyed && progressTracker is not null)
        {
            GameObject.SetActive(progressTracker.IsAnyRewardAvailable());
        }
    }
}
