using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.Audio;
using Tolvane.Currency;
using Tolvane.SkinSystem;
using Tolvane.SkinSystem.UI;

/// <summary>
/// The store page that sells skins for "Soft" coins: a tapped skin not owned becomes the buy button's candidate,
/// and a rewarded video adds coins. The buy and add-coin buttons slide in while a skin not owned is chosen.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIPaidPage : UIPage
#pragma warning restore CA1050
{
    /// <summary>The coin currency the page sells for.</summary>
    public const string SOFT_CURRENCY = "Soft";

    /// <summary>The sound of a purchase and of coins granted.</summary>
    public const string REWARD_SOUND_ID = "Reward";

    [Serialized]
    private Button? _buyButton = null;

    [Serialized]
    private Button? _addCoinsButton = null;

    [Serialized]
    private UIButtonMover? _buyButtonMover = null;

    [Serialized]
    private UIButtonMover? _addCoinMover = null;

    [Serialized]
    private int _addCoins = 300;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    [Inject(Optional = true)]
    private RewardedGift? _rewardedGift = null;

    private Currency? _soft;
    private bool _isSubscribed;

    /// <summary>The buy button.</summary>
    public Button? BuyButton => _buyButton;

    /// <summary>The add-coins button.</summary>
    public Button? AddCoinsButton => _addCoinsButton;

    /// <inheritdoc/>
    public override void SelectRepresent(UISmallSkinRepresent represent)
    {
        ArgumentNullException.ThrowIfNull(represent);
        CurrentRepresent = represent;
        SelectedSkin = represent.Skin;
        CheckButtons();
        if (SelectedSkin is { IsAvailable: true } skin)
        {
            SkinCatalogue?.SelectSkin(skin);
        }

        ReFill();
        SelectSkinRepresent(SelectedSkin);
    }

    /// <summary>Slides the buttons in for a skin not owned and lets the buy button work only when the coins are enough.</summary>
    public void CheckButtons()
    {
        if (SelectedSkin is not { } skin)
        {
            return;
        }

        var notOwned = !skin.IsAvailable;
        _buyButtonMover?.Move(notOwned);
        _addCoinMover?.Move(notOwned);
        if (_buyButton is not null)
        {
            _buyButton.Interactable = notOwned && _soft is not null && _soft.IsEnough(Price(skin));
        }
    }

    /// <summary>
    /// Bound to the buy button: spends the chosen skin's price and makes it owned, then announces it. Nothing
    /// happens without a chosen skin, for a skin owned already, or when the coins are not enough.
    /// </summary>
    public void TryBuy()
    {
        if (SelectedSkin is not { } skin || skin.IsAvailable || _soft is null)
        {
            // Without a candidate there is nothing to sell, and an owned skin must not be charged again.
            return;
        }

        var price = Price(skin);
        if (!_soft.IsEnough(price))
        {
            return;
        }

        _soft.Spend(price);
        skin.SetAvailable(true);
        _rewardedGift?.ShowRewardedWindow(skin);
        _audioManager?.PlaySound(REWARD_SOUND_ID);
        ReFill();
    }

    /// <summary>Bound to the add-coins button: a rewarded video adds the page's coins; an unwatched one opens "WaitAds".</summary>
    public void AddCoins()
    {
        if (_advertisement is null)
        {
            _uiController?.OpenPanel(UIRewardedPage.WAIT_ADS_PANEL_ID);
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewarded, () => _uiController?.OpenPanel(UIRewardedPage.WAIT_ADS_PANEL_ID), true);
    }

    /// <inheritdoc/>
    protected override void OnPageFirstFrame()
    {
        base.OnPageFirstFrame();
        Subscribe();
    }

    /// <inheritdoc/>
    protected override void OnPageEnabled()
    {
        base.OnPageEnabled();
        ResetButtonsState();
        Subscribe();
    }

    /// <inheritdoc/>
    protected override void OnPageDisabled() => Unsubscribe();

    /// <inheritdoc/>
    protected override void OnDestroyed() => Unsubscribe();

    private static int Price(Skin skin) => (skin as ObjectSkin)?.Cost ?? 0;

    private void ResetButtonsState()
    {
        _buyButtonMover?.Move(false);
        _addCoinMover?.Move(false);
    }

    private void OnRewarded()
    {
        _soft?.Earn(_addCoins);
        _audioManager?.PlaySound(REWARD_SOUND_ID);
    }

    private void OnSkinSelected(Skin skin)
    {
        var tile = FindTile(skin);
        Log.Info($"[{nameof(UIPaidPage)}] Skin '{skin.Id}' selected; its tile is {(tile is null ? "not on this page" : "on this page")}.", this);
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

    private void SoftOnUpdated(float amount) => CheckButtons();

    private void Subscribe()
    {
        _soft ??= _currencyManager?.GetCurrency(SOFT_CURRENCY);
        if (_isSubscribed || SkinCatalogue is null)
        {
            return;
        }

        if (_soft is not null)
        {
            _soft.Updated += SoftOnUpdated;
        }

        SkinCatalogue.SkinSelected += OnSkinSelected;
        _isSubscribed = true;
    }

    private void Unsubscribe()
    {
        if (!_isSubscribed)
        {
            return;
        }

        if (_soft is not null)
        {
            _soft.Updated -= SoftOnUpdated;
        }

        if (SkinCatalogue is not null)
        {
            SkinCatalogue.SkinSelected -= OnSkinSelected;
        }

        _isSubscribed = false;
    }
}
