using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// The panel "Resurrect", opened by the level flow after a death while a rewarded video is ready: it counts down
/// five seconds during which the player can watch a video to go on in place; otherwise the level restarts.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIResurrect : Component
#pragma warning restore CA1050
{
    /// <summary>Seconds the player has to decide.</summary>
    public const float DECISION_TIME = 5.0f;

    /// <summary>The panel's id.</summary>
    public const string PANEL_ID = "Resurrect";

    /// <summary>The panel a failed video opens.</summary>
    public const string WAIT_ADS_PANEL_ID = "WaitAds";

    // The counter's texts, made once: the panel shows them without allocating.
    private static readonly string[] Digits = ["0", "1", "2", "3", "4", "5"];

    [Serialized]
    private Image? _progressBarFill = null;

    [Serialized]
    private Text? _counterText = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private Advertisement? _advertisement = null;

    [Inject(Optional = true)]
    private LevelProceedHandler? _levelProceedHandler = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    private bool _isUpdate;
    private float _second;
    private int _counter;

    /// <summary>The value the counter shows last.</summary>
    public int Counter => _counter;

    /// <summary>The video button: stops the time-out and asks for a rewarded video.</summary>
    public void ShowRewardedVideo()
    {
        Tweens.Kill(this);
        if (_advertisement is null)
        {
            OnRewardedFailed();
            return;
        }

        _advertisement.ShowRewardedVideo(OnRewarded, OnRewardedFailed, false);
    }

    /// <summary>The refuse button, and the end of the countdown: the level restarts.</summary>
    public void NotShowRewardedVideo()
    {
        Tweens.Kill(this);
        _levelProceedHandler?.SetProceedType(0f, LevelProceedHandler.ProceedType.Restart);
        Close();
    }

    /// <summary>Hides the panel.</summary>
    public void Close() => _uiController?.HidePanel(PANEL_ID);

    protected override void OnEnabled()
    {
        if (_progressBarFill is not null)
        {
            _progressBarFill.FillAmount = 0f;
        }

        _isUpdate = true;
        _second = 0.1f;
        _counter = 5;

        // The text still shows the 0 the last countdown ended on; until the first tick it shows the start.
        if (_counterText is not null)
        {
            _counterText.Value = Digits[_counter];
        }

        Tweens.Kill(this);
        var fill = _progressBarFill;
        Tweens.To(() => fill?.FillAmount ?? 0f, v =>
            {
                if (fill is { IsDestroyed: false })
                {
                    fill.FillAmount = v;
                }
            }, 1f, DECISION_TIME)
            .SetTarget(this)
            .OnComplete(NotShowRewardedVideo);
    }

    protected override void OnDisabled() => Tweens.Kill(this);

    protected override void OnDestroyed() => Tweens.Kill(this);

    protected override void OnFrame()
    {
        if (!_isUpdate || _counter == 0 || _gameController is not { IsGameStarted: true })
        {
            return;
        }

        _second -= GameObject.Host.Time.DeltaTime;
        if (_second <= 0f)
        {
            _counter--;
            if (_counterText is not null)
            {
                _counterText.Value = _counter >= 0 && _counter < Digits.Length ? Digits[_counter] : _counter.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }

            _second = 1f;
        }
    }

    private void OnRewarded()
    {
        _levelProceedHandler?.SetProceedType(0f, LevelProceedHandler.ProceedType.Continue);
        Close();
    }

    private void OnRewardedFailed() => _uiController?.OpenPanel(WAIT_ADS_PANEL_ID);
}
