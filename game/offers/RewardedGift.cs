using System.Collections;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using PrizeloomSDK;
using Tolvane.Audio;
using Tolvane.Currency;
using Tolvane.Extensions;
using Tolvane.SkinSystem;

/// <summary>
/// The gift after a regular level: offered when the level flow moves on from a finish while fewer than three keys
/// are held; a watched video pays an entry of the gift table drawn by weight, coins or a skin. It also announces
/// skins won elsewhere in the panel "RewardReceived", and equips the skin announced last.
/// </summary>
/// <remarks>
/// A watched video always pays: with no skin left to win, a skin entry pays the first coin entry of the table,
/// and a table without a coin entry pays <see cref="FALLBACK_COINS"/> coins (logged).
/// </remarks>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class RewardedGift : Component
#pragma warning restore CA1050
{
    /// <summary>The panel that shows what was won.</summary>
    public const string REWARD_RECEIVED_PANEL_ID = "RewardReceived";

    /// <summary>The quest a watched gift advances.</summary>
    public const string OPEN_GIFT_QUEST = "open_gift";

    /// <summary>Coins paid when the table offers nothing payable.</summary>
    public const int FALLBACK_COINS = 100;

    private const string WAIT_ADS_PANEL_ID = "WaitAds";
    private const string REWARD_SOUND = "Reward";
    private const int KEYS_FOR_CHESTS = 3;

    [Serialized]
    private Filter _filter = new();

    [Serialized]
    private GiftReward[] _rewards = [];

    [Inject(Optional = true)]
    private LevelProceedHandler? _levelProceed = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private SkinSystem? _skinSystem = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private AdsController? _adsController = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    private Currency? _currency;
    private Currency? _keyCurrency;
    private Skin? _gotSkin;
    private Routine? _closingRoutine;

    /// <summary>A gift was granted.</summary>
    public event Action<GiftReward>? Rewarded;

    /// <summary>The gift is offered.</summary>
    public event Action? RewardReady;

    /// <summary>The offer is over.</summary>
    public event Action? RewardClosed;

    /// <summary>The skin won or announced last; the one "Equip" selects.</summary>
    public Skin? GottenSkin => _gotSkin;

    /// <summary>Bound to the offer's get button through its panel: a rewarded video without an interstitial after it.</summary>
    public void RunRewardedVideo()
    {
        if (_advertisement is null)
        {
            OnRewardedFailed();
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewarded, OnRewardedFailed, false);
    }

    /// <summary>The video was watched: pays a drawn gift, plays "Reward", advances the gift quest and closes the offer.</summary>
    public void OnRewarded()
    {
        var gift = GetGift();
        if (!gift.IsSkin || !GetSkin())
        {
            GetCoins(gift.IsSkin ? FirstCoinsAmount() : gift.CoinsAmount);
        }

        _audioManager?.PlaySound(REWARD_SOUND);

        // The quest's answer is not waited for; without a progress tracker it is simply refused.
        Prizeloom.IncrementQuest(OPEN_GIFT_QUEST, 1);
        Close();
    }

    /// <summary>The video was not watched: the wait-for-ads panel opens over the offer.</summary>
    public void OnRewardedFailed() => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);

    /// <summary>Ends the offer with an interstitial; nothing while a delayed close is under way.</summary>
    public void Close()
    {
        if (_closingRoutine is { IsRunning: true })
        {
            return;
        }

        _adsController?.ShowInterstitialForced();
        RewardClosed?.Invoke();
    }

    /// <summary>Ends the offer a second from now, without an interstitial.</summary>
    public void CloseWithDelay()
    {
        if (_closingRoutine is { IsRunning: true })
        {
            return;
        }

        _closingRoutine = StartRoutine(CloseRoutine());
    }

    /// <summary>
    /// Draws an entry of the gift table by weight; with no skin left to win the first skin entry is left out.
    /// A table with nothing left gives a coin entry of <see cref="FALLBACK_COINS"/>.
    /// </summary>
    public GiftReward GetGift()
    {
        var list = new List<GiftReward>(_rewards ?? []);
        if (AvailableSkins().Length == 0)
        {
            var skinIndex = list.FindIndex(r => r.IsSkin);
            if (skinIndex >= 0)
            {
                list.RemoveAt(skinIndex);
            }
        }

        if (list.Count == 0)
        {
            Log.Warning($"[{nameof(RewardedGift)}] The gift table has nothing to give; {FALLBACK_COINS} coins are paid instead.", this);
            return new GiftReward { CoinsAmount = FALLBACK_COINS };
        }

        var weights = new float[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            weights[i] = list[i].Weight;
        }

        return list[weights.IndexByWeight<float>()];
    }

    /// <summary>Unlocks a skin drawn from the filter and announces it; false when no skin is left to win.</summary>
    public bool GetSkin()
    {
        if (AvailableSkins().RandomElement() is not ObjectSkin skin)
        {
            return false;
        }

        skin.SetAvailable(true);
        _gotSkin = skin;
        Rewarded?.Invoke(new GiftReward { IsSkin = true, Skin = skin, CoinsAmount = 0, Weight = 0f });
        return true;
    }

    /// <summary>Pays <paramref name="coins"/> coins and announces them.</summary>
    public void GetCoins(float coins)
    {
        _currency?.Earn(coins);
        Rewarded?.Invoke(new GiftReward { IsSkin = false, Skin = null, CoinsAmount = (int)coins, Weight = 0f });
    }

    /// <summary>Rides the skin won or announced last.</summary>
    public void Equip()
    {
        if (_gotSkin is not null)
        {
            (_skinSystem ?? SkinSystem.Instance)?.SelectSkin(_gotSkin);
        }
    }

    /// <summary>Makes <paramref name="skin"/> the one "Equip" selects.</summary>
    public void SetGottenSkin(Skin? skin) => _gotSkin = skin;

    /// <summary>Opens "RewardReceived" showing <paramref name="skin"/> with its equip button.</summary>
    public void ShowRewardedWindow(Skin skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var panel = _uiController?.OpenPanel(REWARD_RECEIVED_PANEL_ID);
        var view = panel?.GetComponent<UIRewardReceived>() ?? panel?.GetComponentInChildren<UIRewardReceived>(includeInactive: true);
        if (view is null)
        {
            // The skin is owned already; only the announcement is missing, so "Equip" still works from here.
            Log.Warning($"[{nameof(RewardedGift)}] No panel '{REWARD_RECEIVED_PANEL_ID}' with a {nameof(UIRewardReceived)} to announce '{skin.Id}'.", this);
            _gotSkin = skin;
            return;
        }

        view.SetupSkin(skin);
    }

    protected override void OnFirstFrame()
    {
        if (_levelProceed is not null)
        {
            _levelProceed.DelayedLevelCompleted += OnLevelCompleted;
        }

        _currency = _currencyManager?.GetCurrency("Soft");
        _keyCurrency = _currencyManager?.GetCurrency("Keys");
    }

    protected override void OnDestroyed()
    {
        if (_levelProceed is not null)
        {
            _levelProceed.DelayedLevelCompleted -= OnLevelCompleted;
        }
    }

    private void OnLevelCompleted(LevelProceedHandler.ProceedType type)
    {
        if (type == LevelProceedHandler.ProceedType.Next
            && _levelController?.CurrentLevel is { IsBonusLevel: false }
            && !(_keyCurrency?.IsEnough(KEYS_FOR_CHESTS) ?? false))
        {
            RewardReady?.Invoke();
        }
    }

    private Skin[] AvailableSkins() => _skinSystem?.GetSkins(_filter ?? new Filter()) ?? [];

    private int FirstCoinsAmount()
    {
        foreach (var entry in _rewards ?? [])
        {
            if (!entry.IsSkin)
            {
                return entry.CoinsAmount;
            }
        }

        Log.Warning($"[{nameof(RewardedGift)}] The gift table has no coin entry; {FALLBACK_COINS} coins are paid instead of a skin.", this);
        return FALLBACK_COINS;
    }

    private IEnumerator CloseRoutine()
    {
        yield return new WaitForSeconds(1f);
        RewardClosed?.Invoke();
        _closingRoutine = null;
    }
}
