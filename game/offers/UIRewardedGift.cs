using Engine.Injection;
using Engine.Objects;
using Engine.Storage;

/// <summary>The offer panel "RewardedGift": opens when the gift is offered, asks for the video or lets the player refuse.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIRewardedGift : Component
#pragma warning restore CA1050
{
    /// <summary>The offer panel's id.</summary>
    public const string PANEL_ID = "RewardedGift";

    [Serialized]
    private GameObject? _getPage = null;

    [Inject(Optional = true)]
    private RewardedGift? _rewardedGift = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    /// <summary>Bound to the get button: asks for the video.</summary>
    public void TryToGet() => _rewardedGift?.RunRewardedVideo();

    /// <summary>Bound to the refuse button: ends the offer.</summary>
    public void Back() => _rewardedGift?.Close();

    protected override void OnFirstFrame()
    {
        if (_rewardedGift is not null)
        {
            _rewardedGift.Rewarded += OnRewarded;
            _rewardedGift.RewardReady += OnReady;
            _rewardedGift.RewardClosed += OnClosed;
        }
    }

    protected override void OnDestroyed()
    {
        if (_rewardedGift is not null)
        {
            _rewardedGift.Rewarded -= OnRewarded;
            _rewardedGift.RewardReady -= OnReady;
            _rewardedGift.RewardClosed -= OnClosed;
        }
    }

    private void OnReady()
    {
        _getPage?.SetActive(true);
        _uiController?.OpenPanel(PANEL_ID);
    }

    private void OnRewarded(GiftReward reward) => _uiController?.OpenPanel(RewardedGift.REWARD_RECEIVED_PANEL_ID);

    private void OnClosed() => _uiController?.HidePanel(PANEL_ID);
}
