/*
 * Draws one progress item from its settings and record, and turns a press on the claim button into
 * an event. Init wires the button; OnSetUp then redraws the whole item from the pair it is given
 * and may run again for the same row. The base makes no claim itself: derived views subscribe to
 * OnClaimClicked, call the tracker, and use SetClaimLoading and ShowClaimError to show how the
 * claim goes. Widgets left unassigned by the content are skipped.
 */
using System.Globalization;
using Corbel.Core;
using Corbel.SharedData;
using Corbel.Utils.UI;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;

namespace Corbel.ProgressTracker.UI;

/// <summary>
/// One achievement or quest in the progress window: title, description, reward, progress and a claim button that is
/// enabled only while the item's reward can be claimed, with objects shown per status.
/// </summary>
public abstract class BaseProgressView<TConfig, TData> : ElementFor<(TConfig config, TData data)>
    where TConfig : ProgressItemConfig
    where TData : IProgressData
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private GameObject? claimLoading;

    [Serialized]
    private Text? title;

    [Serialized]
    private Text? description;

    [Serialized]
    private Text? reward;

    [Serialized]
    private Text? progressText;

    [Serialized]
    private Image? icon;

    [Serialized]
    private Image? progressBar;

    [Serialized]
    private Button? claimButton;

    /// <summary>
    /// Groups of objects keyed by status; several entries may carry the same status, and null
    /// entries are tolerated.
    /// </summary>
    [Serialized]
    private StatusElement[] elements = [];
#pragma warning restore CS0649, IDE0044

    /// <summary>Raised with the item's (settings, record) when its claim button is pressed.</summary>
    public event Action<(TConfig config, TData data)> OnClaimClicked = static _ => { };

    public Button? ClaimButton => claimButton;

    /// <summary>The title text (tests read what the item shows).</summary>
    public Text? TitleText => title;

    public Text? ProgressText => progressText;

    public override void Init()
    {
        base.Init();
        claimButton?.OnClick.AddListener(OnClaimClick);
    }

    /// <summary>Shows the waiting mark and blocks the claim button while a claim waits for the backend.</summary>
    public void SetClaimLoading(bool loading)
    {
        claimLoading?.SetActive(loading);
        if (claimButton is not null)
        {
            claimButton.Interactable = !loading;
        }
    }

    /// <summary>
    /// Value is read at the moment of the press, so the event carries the pair the row holds then,
    /// not the one it held when the listener was added.
    /// </summary>
    public void OnClaimClick() => OnClaimClicked(Value);

    protected override void OnClicked()
    {
    }

    /// <summary>
    /// Overrides should call this first and add their own parts after it, since it resets the
    /// waiting mark, the status objects and the button.
    /// </summary>
    protected override void OnSetUp((TConfig config, TData data) value)
    {
        var (config, data) = value;
        // Ending the waiting state also enables the claim button, so this has to come before the
        // last step of the method, which sets the button by status.
        SetClaimLoading(false);
        var (current, target) = data.GetProgress(config);
        // Without a running core there are no translations, and the raw keys are shown instead.
        var local = Corbel.Core.App.HasCore ? Corbel.Core.App.Core.Local : null;
        if (title is not null)
        {
            title.Value = local?.GetText(config.titleKey, target) ?? config.titleKey;
        }

        if (description is not null)
        {
            description.Value = local?.GetText(config.descriptionKey) ?? config.descriptionKey;
        }

        var status = data.GetStatus(config);
        // Everything is switched off before anything is switched on. In a single pass, an object
        // listed under both the current status and a later entry would be shown and then hidden
        // again.
        foreach (var entry in elements)
        {
            foreach (var item in entry?.elements ?? [])
            {
                item?.SetActive(false);
            }
        }

        foreach (var entry in elements)
        {
            if (entry is not null && entry.status == status)
            {
                foreach (var item in entry.elements ?? [])
                {
                    item?.SetActive(true);
                }
            }
        }

        if (reward is not null)
        {
            reward.Value = data.GetReward(config).ToString(CultureInfo.InvariantCulture);
        }

        if (icon is not null)
        {
            icon.Sprite = config.icon?.Value;
        }

        if (progressBar is not null)
        {
            // The fill stays within 0 to 1, so progress beyond the target, such as 1.2, draws a
            // full bar. The text below still shows the unclamped numbers.
            progressBar.FillAmount = Math.Clamp(data.GetProgressNormalized(config), 0f, 1f);
        }

        if (progressText is not null)
        {
            progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", current, target);
        }

        if (claimButton is not null)
        {
            claimButton.Interactable = status == ProgressItemStatus.Completed;
        }
    }

    /// <summary>The popup answer to a failed claim.</summary>
    protected static void ShowClaimError()
    {
        if (Corbel.Core.App.HasCore && Corbel.Core.App.Core.WindowsManager is { } windows)
        {
            windows.Show<PopUpWindow, string>("generic_error");
        }
    }

    /// <summary>
    /// Looked up on each use and null while the core or the module is absent, so callers have to
    /// test it before claiming.
    /// </summary>
    protected static IProgressTracker? Tracker => Corbel.Core.App.HasCore ? Corbel.Core.App.Core.GetModule<IProgressTracker>() : null;
}
