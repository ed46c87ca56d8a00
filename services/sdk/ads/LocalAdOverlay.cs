using System.Numerics;
using Engine.Objects;
using Engine.Rendering;
using Engine.UI;

namespace Corbel.Sdk.Ads;

/// <summary>
/// The pictures of the local ad network, on its own root canvas above every other: a full-screen "video" panel with a
/// title, a countdown, a progress bar and a close button, and a banner strip at the bottom centre. Built in code on
/// first use; texts change only when what they say changes, so a running video allocates nothing per frame.
/// </summary>
internal sealed class LocalAdOverlay
{
    /// <summary>Above the window and HUD canvases, whatever their order.</summary>
    public const int SortOrder = short.MaxValue;

    private const string CloseText = "Close";
    private const string ClosedEarnedText = "Close \u2713";

    private readonly GameObject root;
    private readonly GameObject videoPanel;
    private readonly Text title;
    private readonly Text countdown;
    private readonly Image progress;
    private readonly GameObject closeObject;
    private readonly Text closeLabel;
    private readonly GameObject banner;
    private int shownSeconds = -1;

    public LocalAdOverlay(Action onClose, Action onClick)
    {
        root = new GameObject("LocalAdNetwork");
        GameObject.MarkPersistent(root);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = SortOrder;

        videoPanel = Child(root, "Video", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var backdrop = videoPanel.AddComponent<Image>();
        backdrop.Color = new Color(0.05f, 0.05f, 0.08f, 1f);
        videoPanel.AddComponent<LocalAdClickArea>().Clicked = onClick;

        title = AddText(Centered(videoPanel, "Title", new Vector2(0f, 90f), new Vector2(900f, 80f)), 48f);
        countdown = AddText(Centered(videoPanel, "Countdown", new Vector2(0f, 0f), new Vector2(600f, 60f)), 34f);

        var bar = Centered(videoPanel, "Progress", new Vector2(0f, -80f), new Vector2(600f, 24f));
        bar.AddComponent<Image>().Color = new Color(0.25f, 0.25f, 0.3f, 1f);
        var fill = Child(bar, "Fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        progress = fill.AddComponent<Image>();
        progress.Color = new Color(0.95f, 0.75f, 0.2f, 1f);
        progress.Type = ImageType.Filled;
        progress.FillMethod = FillMethod.Horizontal;
        progress.FillAmount = 0f;
        progress.RaycastTarget = false;

        closeObject = Child(videoPanel, "Close", Vector2.One, Vector2.One, new Vector2(-130f, -55f), new Vector2(220f, 70f));
        closeObject.AddComponent<Image>().Color = new Color(0.3f, 0.3f, 0.35f, 1f);
        closeObject.AddComponent<Button>().OnClick.AddListener(() => onClose());
        closeLabel = AddText(Child(closeObject, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 30f);
        closeLabel.RaycastTarget = false;

        banner = Child(root, "Banner", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 25f), new Vector2(320f, 50f));
        banner.AddComponent<Image>().Color = new Color(0.85f, 0.85f, 0.9f, 1f);
        var bannerText = AddText(Child(banner, "Label", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), 22f);
        bannerText.Value = "Banner (local)";
        bannerText.Color = new Color(0.1f, 0.1f, 0.12f, 1f);
        bannerText.RaycastTarget = false;

        videoPanel.SetActive(false);
        banner.SetActive(false);
    }

    public bool IsVideoShown => videoPanel.ActiveSelf;

    public bool IsBannerShown => banner.ActiveSelf;

    public bool IsCloseShown => closeObject.ActiveSelf;

    public string CloseLabel => closeLabel.Value;

    public string Countdown => countdown.Value;

    public float Progress => progress.FillAmount;

    /// <summary>Opens the full-screen panel for a new ad.</summary>
    public void Open(string heading, bool closeShown)
    {
        title.Value = heading;
        countdown.Value = string.Empty;
        progress.FillAmount = 0f;
        closeLabel.Value = CloseText;
        closeObject.SetActive(closeShown);
        shownSeconds = -1;
        videoPanel.SetActive(true);
    }

    /// <summary>A rewarded video's progress: the bar and the whole seconds left until the reward.</summary>
    public void ShowRewardedProgress(float elapsed, float length)
    {
        progress.FillAmount = length > 0f ? Math.Clamp(elapsed / length, 0f, 1f) : 1f;
        var left = (int)MathF.Ceiling(Math.Max(0f, length - elapsed));
        if (left == shownSeconds)
        {
            return;
        }

        shownSeconds = left;
        countdown.Value = left > 0 ? "Reward in " + left.ToString(System.Globalization.CultureInfo.InvariantCulture) : "Reward earned";
    }

    /// <summary>An interstitial's progress: the bar runs until the close button appears.</summary>
    public void ShowInterstitialProgress(float elapsed, float closeDelay) =>
        progress.FillAmount = closeDelay > 0f ? Math.Clamp(elapsed / closeDelay, 0f, 1f) : 1f;

    /// <summary>The rewarded video has run its length: the close button says the reward is earned.</summary>
    public void MarkEarned()
    {
        closeLabel.Value = ClosedEarnedText;
        closeObject.SetActive(true);
    }

    public void ShowCloseButton() => closeObject.SetActive(true);

    public void Close() => videoPanel.SetActive(false);

    public void SetBannerShown(bool shown) => banner.SetActive(shown);

    public void Destroy() => Objects.Destroy(root);

    private static GameObject Child(GameObject root, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var child = new GameObject(name);
        var rect = child.AddComponent<RectTransform>();
        child.Transform.SetParent(root.Transform, keepWorldPose: false);
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return child;
    }

    private static GameObject Centered(GameObject parent, string name, Vector2 position, Vector2 size) =>
        Child(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, size);

    private static Text AddText(GameObject holder, float size)
    {
        var text = holder.AddComponent<Text>();
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        return text;
    }
}
