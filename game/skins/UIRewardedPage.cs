using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Tolvane.Audio;
using Tolvane.Extensions;
using Tolvane.SkinSystem;
using Tolvane.SkinSystem.UI;

/// <summary>
/// The store page that gives a random skin for a rewarded video. Its skins not owned show as silhouettes, and
/// the video button shows only while the winnable filter still yields a skin.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIRewardedPage : UIPage
#pragma warning restore CA1050
{
    /// <summary>The panel opened when a video was not watched.</summary>
    public const string WAIT_ADS_PANEL_ID = "WaitAds";

    [Serialized]
    private Filter _filterToWin = new();

    [Serialized]
    private GameObject? _rewardButton = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    [Inject(Optional = true)]
    private RewardedGift? _rewardedGift = null;

    private bool _isSubscribed;

    /// <summary>The video button.</summary>
    public GameObject? RewardButton => _rewardButton;

    /// <inheritdoc/>
    public override void ReFill() => Fill(needToDarken: true);

    /// <summary>Bound to the video button: a watched video grants a random winnable skin; an unwatched one opens "WaitAds".</summary>
    public void RunAd()
    {
        if (_advertisement is null)
        {
            _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);
            return;
        }

        _advertisement.ShowRewardedVideo(OnAdCompleted, () => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID), true);
    }

    /// <summary>Makes one winnable skin, drawn uniformly, owned and announces it; nothing when none is left.</summary>
    public void SelectRandom()
    {
        var candidates = Candidates();
        if (candidates.Length == 0)
        {
            UpdateRewardButton();
            return;
        }

        var skin = candidates.RandomElement()!;
        skin.SetAvailable(true);
        _rewardedGift?.ShowRewardedWindow(skin);
        ReFill();
        UpdateRewardButton();
        SelectSkinRepresent(skin);
    }

    /// <inheritdoc/>
    protected override void OnPageFirstFrame()
    {
        base.OnPageFirstFrame();
        UpdateRewardButton();
    }

    /// <inheritdoc/>
    protected override void OnPageEnabled()
    {
        base.OnPageEnabled();
        if (SkinCatalogue is not null && !_isSubscribed)
        {
            SkinCatalogue.SkinSelected += OnSkinSelected;
            _isSubscribed = true;
        }

        UpdateRewardButton();
    }

    /// <inheritdoc/>
    protected override void OnPageDisabled() => Unsubscribe();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Unsubscribe();

    private Skin[] Candidates() => SkinCatalogue?.GetSkins(_filterToWin ?? new Filter()) ?? [];

    private void UpdateRewardButton() => _rewardButton?.SetActive(Candidates().Length > 0);

    private void OnAdCompleted()
    {
        SelectRandom();
        _audioManager?.PlaySound(UIPaidPage.REWARD_SOUND_ID);
    }

    private void OnSkinSelected(Skin skin)
    {
        var tile = FindTile(skin);
        if (tile is null)
        {
            return;
        }

        var chosen = CurrentRepresent;
        var chosenIsLive = chosen is { GameObject.IsDestroyed: false, GameObject.ActiveSelf: true };
        if (!chosenIsLive || !ReferenceEquals(chosen, tile))
        {
            SelectRepresent(tile);
        }
    }

    private void Unsubscribe()
    {
        if (_isSubscribed && SkinCatalogue is not null)
        {
            SkinCatalogue.SkinSelected -= OnSkinSelected;
        }

        _isSubscribed = false;
    }
}
