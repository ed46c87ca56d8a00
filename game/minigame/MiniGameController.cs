using System.Numerics;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;
using Tolvane.Currency;
using Tolvane.Extensions;
using Tolvane.SkinSystem;

/// <summary>
/// Runs the chest panel "MiniGame". Each opening first plays a shuffle (every chest shows a prize, the chests
/// gather, close and spread out), then every tap on a closed chest costs a key and pays a prize drawn by weight
/// without repetition. When the keys run out a video may give more, at most twice an opening; then the next
/// button lets the player leave. One skin is chosen per opening, and a skin won is announced once the panel
/// has closed.
/// </summary>
/// <remarks>
/// The prize list is copied at the start of every pass, and so are its prizes: the skin chosen for an opening,
/// and the extra prize that stands in for a skin when none is left, go into those copies only, never into the
/// shared prize assets or the list.
/// </remarks>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class MiniGameController : Component
#pragma warning restore CA1050
{
    /// <summary>The keys currency.</summary>
    public const string KEYS_CURRENCY = "Keys";

    /// <summary>The chest panel's id.</summary>
    public const string MINIGAME_PANEL_ID = "MiniGame";

    /// <summary>Videos for extra keys per opening.</summary>
    public const int EXTRA_KEY_RECEIVINGS = 2;

    private const string WAIT_ADS_PANEL_ID = "WaitAds";

    [Serialized]
    private Image? _darkBackground = null;

    [Serialized]
    private GameObject? _extraKeysButton = null;

    [Serialized]
    private Transform? _chestsContainer = null;

    [Serialized]
    private Filter _skinFilter = new();

    [Serialized]
    private Reward? _extraReward = null;

    [Serialized]
    private int _extraKeysAmount = 3;

    [Serialized]
    private GameObject? _nextButton = null;

    [Serialized]
    private float _nextButtonDelay = 3f;

    [Serialized]
    private Transform? _centerPoint = null;

    [Serialized]
    private float _delayBefore = 1f;

    [Serialized]
    private float _skinScalingDelay = 0f;

    [Serialized]
    private float _delayAfterCentring = 0.5f;

    [Serialized]
    private float _chestMovingTime = 1f;

    [Serialized]
    private RewardBlock?[] _rewards = [];

    [Inject(Optional = true)]
    private SkinSystem? _skinSystem = null;

    [Inject(Optional = true)]
    private CurrencyManager? _currencyManager = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    [Inject(Optional = true)]
    private RewardedGift? _rewardedGift = null;

    private readonly List<RewardBlock> _rewardsRotation = [];
    private readonly List<float> _weights = [];
    private RewardContainer[] _rewardContainers = [];
    private Currency? _keyCurrency;
    private int _extraKeysReceivings;
    private Color _startDarkBackgroundColor;
    private ObjectSkin? _newSkin;
    private Skin? _currentRewardSkin;
    private bool _bSkinOpened;
    private bool _noAdsSubscribed;

    /// <summary>Videos for extra keys watched in this pass.</summary>
    public int ExtraKeysReceivings => _extraKeysReceivings;

    /// <summary>Prizes still to be drawn in the current pass.</summary>
    public int RewardsInRotation => _rewardsRotation.Count;

    /// <summary>The skin chosen for this opening; null when none was.</summary>
    public Skin? CurrentRewardSkin => _currentRewardSkin;

    /// <summary>The chests, in hierarchy order.</summary>
    public IReadOnlyList<RewardContainer> Chests => _rewardContainers;

    /// <summary>The keys currency, once the first frame has run.</summary>
    public Currency? Keys => _keyCurrency;

    /// <summary>Shows the dark background on top of its siblings in its colour (true), or makes it clear (false).</summary>
    public void SetDarkBackground(bool b)
    {
        if (_darkBackground is null)
        {
            return;
        }

        if (b)
        {
            _darkBackground.Transform.SetAsLastSibling();
            _darkBackground.Color = _startDarkBackgroundColor;
        }
        else
        {
            _darkBackground.Color = new Color(0f, 0f, 0f, 0f);
        }
    }

    /// <summary>Starts a pass: next button hidden, no videos counted, every chest closed, a fresh prize list.</summary>
    public void Reset()
    {
        _nextButton?.SetActive(false);
        _extraKeysReceivings = 0;
        foreach (var chest in _rewardContainers)
        {
            chest.Reset();
        }

        RenewRotation();
    }

    /// <summary>Copies the prize list into the rotation and gives its skin prizes their skin.</summary>
    public void RenewRotation()
    {
        _rewardsRotation.Clear();
        foreach (var block in _rewards ?? [])
        {
            if (block is not null)
            {
                _rewardsRotation.Add(new RewardBlock { Reward = block.Reward?.CreateRuntimeCopy(), Weight = block.Weight });
            }
        }

        SetupSkins();
    }

    /// <summary>
    /// Gives every skin prize of the rotation the skin of this opening (drawn once from the filter), or, when no
    /// skin passes the filter, puts a copy of the extra prize in its place.
    /// </summary>
    public void SetupSkins()
    {
        foreach (var block in _rewardsRotation)
        {
            if (block.Reward is not { RewardType: Reward.RewardTypes.Skin } reward)
            {
                continue;
            }

            var skins = _skinSystem?.GetSkins(_skinFilter ?? new Filter()) ?? [];
            if (skins.Length > 0)
            {
                var skin = _currentRewardSkin ?? skins.RandomElement();
                reward.SetupSkinReward(skin as ObjectSkin);
                _currentRewardSkin = skin;
            }
            else
            {
                block.SetReward(_extraReward?.CreateRuntimeCopy());
            }
        }
    }

    /// <summary>Draws a prize of the rotation by weight and takes it out; null, with a warning, when none is left.</summary>
    public Reward? GetReward()
    {
        if (_rewardsRotation.Count == 0)
        {
            Log.Warning("There is no reward in rotation", this);
            return null;
        }

        _weights.Clear();
        foreach (var block in _rewardsRotation)
        {
            _weights.Add(block.Weight);
        }

        var index = _weights.IndexByWeight<float>();
        var drawn = _rewardsRotation[index];
        _rewardsRotation.RemoveAt(index);
        return drawn.Reward;
    }

    /// <summary>Every chest, in order, draws and shows a prize.</summary>
    public void ShowRewards()
    {
        foreach (var chest in _rewardContainers)
        {
            chest.PreviewReward();
        }
    }

    /// <summary>
    /// The shuffle: every chest shows a prize; a skin chest starts large at the screen centre and comes back to its
    /// place; then all gather at the centre point, close, and spread out again, and a new pass begins.
    /// </summary>
    public void ShuffleEffect()
    {
        Tweens.Kill(this);
        ShowRewards();
        var b = _delayBefore;
        var s = _skinScalingDelay;
        var a = _delayAfterCentring;
        var m = _chestMovingTime;
        var sequence = Tweens.Sequence().SetId(this);
        var centre = _centerPoint is not null ? _centerPoint.Position : Vector3.Zero;
        foreach (var chest in _rewardContainers)
        {
            var t = chest.Transform;
            var place = t.Position;
            if (chest.GetReward() is { RewardType: Reward.RewardTypes.Skin })
            {
                if (_darkBackground is { } dark)
                {
                    sequence.Insert(b, Tweens.To(() => dark.Color.A, v => dark.Color = dark.Color.WithAlpha(v), 0f, b));
                }

                // A flat interface object keeps a depth scale of 1, so its rectangle stays hittable.
                t.LocalScale = new Vector3(4f, 4f, 1f);
                t.Position = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
                sequence.Insert(b, t.TweenPosition(place, b));
                sequence.Insert(b, t.TweenScale(1f, s));
            }

            sequence.Insert(b + s, t.TweenPosition(centre, m));
            sequence.InsertCallback(b + s + m, chest.Reset);
            sequence.Insert(b + s + m + a, t.TweenPosition(place, m));
        }

        sequence.InsertCallback((2f * m) + b + a, Reset);
    }

    /// <summary>Whether another video for keys may be watched in this pass. Nothing calls it.</summary>
    public bool CanRecieveExtraKeys() => _extraKeysReceivings < EXTRA_KEY_RECEIVINGS;

    /// <summary>After the next-button delay, shows the next button if no key is left then.</summary>
    public void ActivateNextButton()
    {
        Tweens.Sequence().SetTarget(this)
            .AppendInterval(_nextButtonDelay)
            .AppendCallback(() =>
            {
                if (_keyCurrency is not null && _keyCurrency.Amount == 0f)
                {
                    _nextButton?.SetActive(true);
                }
            });
    }

    /// <summary>Bound to the extra-keys button: a video for more keys, unless both of this pass were used.</summary>
    public void RecieveExtraKeys()
    {
        if (_extraKeysReceivings > 1)
        {
            return;
        }

        if (_advertisement is null)
        {
            _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewardCompleted, () => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID), true);
    }

    /// <summary>A video for keys was watched: the keys are paid and both buttons hidden.</summary>
    public void OnRewardCompleted()
    {
        _keyCurrency?.Earn(_extraKeysAmount);
        _extraKeysReceivings += 1;
        _extraKeysButton?.SetActive(false);
        _nextButton?.SetActive(false);
    }

    /// <summary>Remembers the skin won in this opening, to announce it when the panel closes.</summary>
    public void SetSkinGained(ObjectSkin skin)
    {
        _bSkinOpened = true;
        _newSkin = skin;
    }

    protected override void OnFirstFrame()
    {
        _extraKeysButton?.SetActive(false);
        _keyCurrency = _currencyManager?.GetCurrency(KEYS_CURRENCY);
        _rewardContainers = _chestsContainer is not null ? [.. _chestsContainer.GameObject.GetComponentsInChildren<RewardContainer>(includeInactive: true)] : [];
        if (_darkBackground is not null)
        {
            _startDarkBackgroundColor = _darkBackground.Color;
        }

        SetDarkBackground(false);
        if (_keyCurrency is not null)
        {
            _keyCurrency.Updated += OnUpdated;
        }

        if (_uiController is not null)
        {
            _uiController.PanelOpened += OnPanelOpened;
            _uiController.PanelClosed += OnPanelClosed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_keyCurrency is not null)
        {
            _keyCurrency.Updated -= OnUpdated;
        }

        if (_uiController is not null)
        {
            _uiController.PanelOpened -= OnPanelOpened;
            _uiController.PanelClosed -= OnPanelClosed;
        }

        UnsubscribeNoAds();
        Tweens.Kill(this);
    }

    private void OnPanelOpened(string panelName)
    {
        if (panelName != MINIGAME_PANEL_ID)
        {
            return;
        }

        _currentRewardSkin = null;
        _bSkinOpened = false;
        Reset();
        ShuffleEffect();
        if (_signalBus is not null && !_noAdsSubscribed)
        {
            _signalBus.Subscribe<NoAdsSignal>(OnNoAdsSignal);
            _noAdsSubscribed = true;
        }
    }

    private void OnPanelClosed(string panelName)
    {
        if (panelName != MINIGAME_PANEL_ID)
        {
            return;
        }

        if (_bSkinOpened && _newSkin is not null)
        {
            _rewardedGift?.ShowRewardedWindow(_newSkin);
        }

        UnsubscribeNoAds();
    }

    private void OnNoAdsSignal() => _nextButton?.SetActive(true);

    /// <summary>The key-exhaustion rule, on every change of the keys.</summary>
    private void OnUpdated(float amount)
    {
        if (_keyCurrency is null || _keyCurrency.Amount > 0f)
        {
            return;
        }

        _extraKeysButton?.SetActive(_extraKeysReceivings < EXTRA_KEY_RECEIVINGS);
        if (_extraKeysReceivings > 1)
        {
            _nextButton?.SetActive(true);
        }
        else
        {
            ActivateNextButton();
        }
    }

    private void UnsubscribeNoAds()
    {
        if (_noAdsSubscribed && _signalBus is not null)
        {
            _signalBus.Unsubscribe<NoAdsSignal>(OnNoAdsSignal);
        }

        _noAdsSubscribed = false;
    }

    /// <summary>One entry of the prize list: a prize and its weight.</summary>
    public sealed class RewardBlock
    {
        /// <summary>The prize.</summary>
        public Reward? Reward;

        /// <summary>Its relative chance.</summary>
        public float Weight = 1f;

        /// <summary>Puts <paramref name="reward"/> in place of the prize.</summary>
        public void SetReward(Reward? reward) => Reward = reward;
    }
}
