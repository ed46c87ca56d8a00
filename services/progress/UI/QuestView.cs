/*
 * Adds a cooldown countdown and the quest claim to the shared item display. Set-up draws the row
 * and, if the quest is cooling down, subscribes to the server clock. Each tick then updates the
 * remaining time until the status changes, when the handler unsubscribes and redraws the row once.
 * Destroying the view also drops the clock subscription.
 */
using Corbel.Core;
using Corbel.SharedData;
using Corbel.Utils.UI;
using Engine.Storage;
using Engine.UI;

namespace Corbel.ProgressTracker.UI;

/// <summary>A quest in the progress window; while it cools down, the time left counts down once a second.</summary>
public class QuestView : BaseProgressView<QuestConfig, QuestData>
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Text? cooldownText;
#pragma warning restore CS0649, IDE0044

    /// <summary>
    /// The clock last subscribed to, kept so that the handler can be removed from the same event;
    /// null until the row first shows a cooldown.
    /// </summary>
    private IStatefulEvent<long>? clock;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp((QuestConfig config, QuestData data) value)
    {
        base.OnSetUp(value);
        // Set-up can run many times on one row; removing the handler before adding it keeps a
        // single subscription, so one press sends one claim.
        OnClaimClicked -= Claim;
        OnClaimClicked += Claim;
        var (config, data) = value;
        if (data.GetStatus(config) == ProgressItemStatus.OnCooldown && Corbel.Core.App.HasCore && Corbel.Core.App.Core.ServerTime is { } time)
        {
            // Writes the time left at once, so the row doesn't wait for the next tick with an
            // empty or outdated text.
            Now_OnValueChanged(time.Now.Value);
            clock = time.Now;
            clock.OnValueChanged -= Now_OnValueChanged;
            clock.OnValueChanged += Now_OnValueChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (clock is not null)
        {
            clock.OnValueChanged -= Now_OnValueChanged;
        }
    }

    private void Now_OnValueChanged(long now)
    {
        // The pair is read afresh on each tick, so a row set up with another quest counts down for
        // that one.
        var (config, data) = Value;
        if (data is null || config is null)
        {
            return;
        }

        if (data.GetStatus(config) == ProgressItemStatus.OnCooldown)
        {
            // With unlockTimestamp 1000 and now 940, 60 is shown; once now has passed the unlock
            // time the text is blank rather than negative.
            var left = data.unlockTimestamp - now;
            if (cooldownText is not null)
            {
                cooldownText.Value = left < 0 ? "" : left.ToTimerString();
            }

            return;
        }

        // The cooldown is over, so ticks are no longer needed. Only the base display is redrawn,
        // which updates the status objects and the claim button without subscribing to the clock
        // again.
        if (clock is not null)
        {
            clock.OnValueChanged -= Now_OnValueChanged;
        }

        base.OnSetUp(Value);
    }

    private void Claim((QuestConfig config, QuestData data) value)
    {
        if (Tracker is not { } tracker)
        {
            return;
        }

        SetClaimLoading(true);
        tracker.ClaimQuestReward(value.config.id)
            .Done(() =>
            {
                // Loading off first: it re-enables the button, which the display rule then sets by the new status.
                SetClaimLoading(false);
                base.OnSetUp(Value);
            })
            .Catch(_ =>
            {
                SetClaimLoading(false);
                ShowClaimError();
            });
    }
}
