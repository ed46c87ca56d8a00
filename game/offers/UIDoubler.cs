using System.Globalization;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using Tolvane.Audio;

/// <summary>The panel "Doubler": offers to multiply the bonus run's coins for a rewarded video.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIDoubler : Component
#pragma warning restore CA1050
{
    /// <summary>The panel's id.</summary>
    public const string PANEL_ID = "Doubler";

    private const string WAIT_ADS_PANEL_ID = "WaitAds";
    private const string REWARD_SOUND = "Reward";

    [Serialized]
    private Text? _coinsAmount = null;

    [Serialized]
    private Text? _multiplierText = null;

    [Inject(Optional = true)]
    private Doubler? _doubler = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private AudioManager? _audioManager = null;

    /// <summary>Bound to the video button: a rewarded video, which an interstitial may follow.</summary>
    public void RunReward()
    {
        if (_advertisement is null)
        {
            OnRewardedFailed();
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewarded, OnRewardedFailed, true);
    }

    /// <summary>Bound to the close button as well: hides the panel.</summary>
    public void Close() => _uiController?.HidePanel(PANEL_ID);

    protected override void OnFirstFrame()
    {
        if (_doubler is null)
        {
            return;
        }

        if (_multiplierText is not null)
        {
            _multiplierText.Value = "x" + _doubler.Multiplier.ToString("F0", CultureInfo.InvariantCulture);
        }

        _doubler.DoublerRaised += OnRaised;
    }

    protected override void OnDestroyed()
    {
        if (_doubler is not null)
        {
            _doubler.DoublerRaised -= OnRaised;
        }
    }

    private void OnRaised()
    {
        _uiController?.OpenPanel(PANEL_ID);
        if (_coinsAmount is not null && _doubler is not null)
        {
            _coinsAmount.Value = "You have collected " + _doubler.CoinsCollected.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void OnRewarded()
    {
        _doubler?.Double();
        _audioManager?.PlaySound(REWARD_SOUND);
        Close();
    }

    private void OnRewardedFailed() => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);
}
