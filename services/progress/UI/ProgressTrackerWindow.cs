/*
 * Drives the two-tab progress window. Init prepares the panels and buttons, and showing the window
 * stores the tracker, subscribes to its updates and selects a tab. Selecting a tab swaps the
 * panels and requests that tab's list; tracker events request the matching list again, even when
 * its tab is hidden. The first list to arrive clears the loading flag, which OnFrame reads to fade
 * the loading mark.
 */
using Corbel.Core;
using Corbel.SharedData;
using Corbel.Utils.UI;
using Corbel.Windows;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Corbel.ProgressTracker.UI;

/// <summary>
/// The achievements and quests window: two tabs with their lists, refilled whenever the tracker reports a changed
/// record, and a loading mark that fades out once the first list is filled. Reopens on the tab last chosen.
/// </summary>
public class ProgressTrackerWindow : WindowWithArgs<IProgressTracker>
{
    /// <summary>Real seconds between two balance refreshes caused by showing the window.</summary>
    public const float CreditsRefreshSeconds = 5f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private CanvasGroup? achievementsPanel;

    [Serialized]
    private CanvasGroup? questsPanel;

    [Serialized]
    private CanvasGroup? loadingIcon;

    [Serialized]
    private ElementSet? achievementsSet;

    [Serialized]
    private ElementSet? questsSet;

    [Serialized]
    private Button? closeReconnectButton;

    [Serialized]
    private Button? questsButton;

    [Serialized]
    private Button? achievementsButton;

    [Serialized]
    private Color selectedColor = new(0f, 1f, 0f, 1f);

    [Serialized]
    private Color unselectedColor = new(1f, 1f, 1f, 1f);
#pragma warning restore CS0649, IDE0044

    /// <summary>
    /// Set on the first showing that brings a tracker and kept from then on; the fill methods do
    /// nothing while it is null.
    /// </summary>
    private IProgressTracker? progressTracker;
    /// <summary>
    /// Time of the last balance refresh, not of the last showing; null until the first one, so the
    /// first showing refreshes.
    /// </summary>
    private double? lastRefreshTime;
    private bool loading;

    /// <summary>The achievements list (tests and tools).</summary>
    public ElementSet? AchievementsSet => achievementsSet;

    public ElementSet? QuestsSet => questsSet;

    public bool Loading => loading;

    public override void Init(WindowsManager manager)
    {
        base.Init(manager);
        if (loadingIcon is not null)
        {
            loadingIcon.Alpha = 1f;
            loadingIcon.GameObject.SetActive(true);
        }

        // Both panels stay active and are hidden through alpha alone, so switching tabs never has
        // to activate or deactivate their objects.
        foreach (var panel in new[] { questsPanel, achievementsPanel })
        {
            if (panel is not null)
            {
                panel.Alpha = 0f;
                panel.GameObject.SetActive(true);
            }
        }

        questsButton?.OnClick.AddListener(ShowQuestsTab);
        achievementsButton?.OnClick.AddListener(ShowAchievementsTab);
        closeReconnectButton?.OnClick.AddListener(Hide);
        loading = true;
    }

    public override void OnStartShowing(IProgressTracker arguments)
    {
        base.OnStartShowing(arguments);
        var now = Engine.Timing.Time.RealtimeSinceStartup;
        // With a refresh at 100 s, reopening at 103 s skips it and reopening at 106 s refreshes
        // again. Exactly 5 s is still too early.
        if (lastRefreshTime is not { } last || now - last > CreditsRefreshSeconds)
        {
            lastRefreshTime = now;
            arguments?.RefreshCredits();
        }

        // Subscribing only while no tracker is stored keeps repeated showings from stacking
        // handlers, which would refill the lists several times per event.
        if (progressTracker is null && arguments is not null)
        {
            progressTracker = arguments;
            progressTracker.OnAchievementUpdated += _ => FillAchievements();
            progressTracker.OnQuestUpdated += _ => FillQuests();
        }

        // The panel's Interactable flag doubles as the memory of the chosen tab: Select sets it on
        // the shown panel and clears it on the other, and it survives hiding the window.
        if (achievementsPanel is { Interactable: true })
        {
            ShowAchievementsTab();
        }
        else
        {
            ShowQuestsTab();
        }
    }

    public void ShowAchievementsTab()
    {
        Select(achievementsButton, questsButton, achievementsPanel, questsPanel);
        FillAchievements();
    }

    public void ShowQuestsTab()
    {
        Select(questsButton, achievementsButton, questsPanel, achievementsPanel);
        FillQuests();
    }

    protected override void OnFrame()
    {
        if (loadingIcon is null || !IsShown)
        {
            return;
        }

        // Moves alpha by a share of the remaining distance, using unscaled time so that the fade
        // also runs while game time is paused. A 0.02 s frame gives a step of 0.1, taking alpha
        // from 1 to 0.9, then 0.81. The clamp stops frames longer than 0.2 s from overshooting the
        // target.
        var step = Math.Clamp(Engine.Timing.Time.UnscaledDeltaTime * 5f, 0f, 1f);
        var target = loading ? 1f : 0f;
        loadingIcon.Alpha += (target - loadingIcon.Alpha) * step;
    }

    /// <summary>
    /// Alpha only changes what is seen, so the hidden panel must also stop interacting and blocking
    /// raycasts, or it could take clicks meant for the visible one.
    /// </summary>
    private void Select(Button? selected, Button? other, CanvasGroup? shown, CanvasGroup? hidden)
    {
        if (selected?.GetComponent<Image>() is { } on)
        {
            on.Color = selectedColor;
        }

        if (other?.GetComponent<Image>() is { } off)
        {
            off.Color = unselectedColor;
        }

        if (shown is not null)
        {
            shown.Alpha = 1f;
            shown.Interactable = true;
            shown.BlocksRaycasts = true;
        }

        if (hidden is not null)
        {
            hidden.Alpha = 0f;
            hidden.Interactable = false;
            hidden.BlocksRaycasts = false;
        }
    }

    /// <summary>
    /// The list is filled when the promise resolves, not on return. Either this or the quest list
    /// ends the loading state, and nothing sets it again after Init.
    /// </summary>
    private void FillAchievements() => progressTracker?.GetAchievements().Done(items =>
    {
        achievementsSet?.SetUp<AchievementView, (AchievementConfig config, AchievementData data)>(items.Select(i => (i.Config, i.Data)));
        loading = false;
    });

    private void FillQuests() => progressTracker?.GetQuests().Done(items =>
    {
        questsSet?.SetUp<QuestView, (QuestConfig config, QuestData data)>(items.Select(i => (i.Config, i.Data)));
        loading = false;
    });
}
