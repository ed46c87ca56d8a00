using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;

/// <summary>
/// The panel "WaitAds", opened when an offer's rewarded video was not watched to the end: it pauses the run,
/// turns a spinner for five seconds and then shows a window whose buttons close it. Closing starts a run again
/// only when opening stopped one, so a menu-time offer (store, gift, doubler) never starts a run by itself.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIWaitAds : Component
#pragma warning restore CA1050
{
    /// <summary>Spinner turn in degrees per frame.</summary>
    public const float RATATE_SPEED = 5.0f;

    /// <summary>Seconds of spinner before the window shows.</summary>
    public const float WAIT_TIME = 5.0f;

    /// <summary>The panel's id.</summary>
    public const string PANEL_ID = "WaitAds";

    [Serialized]
    private GameObject? _spinner = null;

    [Serialized]
    private GameObject? _window = null;

    [Inject(Optional = true)]
    private GameController? _gameController = null;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private SignalBus? _signalBus = null;

    private bool _stoppedRun;
    private bool _listening;

    /// <summary>Opening the panel stopped a run, so closing it starts one.</summary>
    public bool StoppedRun => _stoppedRun;

    /// <summary>
    /// The window's buttons: hides the panel, stops its tweens and its listening, fires <see cref="NoAdsSignal"/>
    /// when asked to, and starts the run again if opening the panel stopped it.
    /// </summary>
    public void CloseWindow(bool isSendNoAdsSignal)
    {
        _uiController?.HidePanel(PANEL_ID);
        Tweens.Kill(this);
        StopListening();
        if (isSendNoAdsSignal)
        {
            _signalBus?.Fire<NoAdsSignal>();
        }

        if (_stoppedRun)
        {
            _stoppedRun = false;
            _gameController?.StartGame();
        }
    }

    /// <summary>A rewarded video became ready while the panel is open: closes it without <see cref="NoAdsSignal"/>.</summary>
    public void OnRewardedLoadSignal()
    {
        RewardedAdsLoadedSignal.OnClose?.Invoke();
        CloseWindow(false);
    }

    protected override void OnEnabled()
    {
        _stoppedRun = _gameController is { IsGameStarted: true };
        _gameController?.StopGame();
        _spinner?.SetActive(true);
        _window?.SetActive(false);
        Tweens.Kill(this);
        Tweens.Sequence().SetId(this).AppendInterval(WAIT_TIME).AppendCallback(ShowWindow);
        if (_signalBus is not null && !_listening)
        {
            _signalBus.Subscribe<RewardedAdsLoadedSignal>(OnRewardedLoadSignal);
            _listening = true;
        }
    }

    protected override void OnDisabled()
    {
        Tweens.Kill(this);
        StopListening();
    }

    protected override void OnFrame()
    {
        if (_spinner is { ActiveSelf: true } spinner)
        {
            var t = spinner.Transform;
            t.LocalRotation *= EulerAngles.ToQuaternion(0f, 0f, -RATATE_SPEED);
        }
    }

    private void ShowWindow()
    {
        _spinner?.SetActive(false);
        _window?.SetActive(true);
    }

    private void StopListening()
    {
        if (_listening && _signalBus is not null)
        {
            _signalBus.Unsubscribe<RewardedAdsLoadedSignal>(OnRewardedLoadSignal);
        }

        _listening = false;
    }
}
