using System.Collections;
using Engine.Device;
using Engine.Injection;
using Engine.Logging;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// The rate-us panel, offered after bonus levels: a rating on the slider closes it, and a high rating sends the
/// player to the store page and stops the panel from being offered again.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIRateUs : Component
#pragma warning restore CA1050
{
    /// <summary>The default store page address; "{0}" stands for the application identifier.</summary>
    public const string AndroidRatingUrl = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>Preferences key set once the player rated high and went to the store.</summary>
    public const string PositiveRatedId = "positive_rated";

    /// <summary>Seconds between a rating and the panel closing.</summary>
    public const float CLOSE_DELAY = 0.5f;

    [Serialized]
    private string _ratingUrlPattern = AndroidRatingUrl;

    [Serialized]
    private int _positiveEstimateBorder = 4;

    [Serialized]
    private int _estimateOnOpen = 4;

    [Inject(Optional = true)]
    private UIController? _uiController = null;

    [Inject(Optional = true)]
    private LevelController? _levelController = null;

    [Inject(Optional = true)]
    private LevelProceedHandler? _levelProceedHandler = null;

    private UIPanel? _rateUsPanel;
    private Slider? _rateSlider;
    private string _storeUrl = "";
    private bool _isInited;
    private bool _isPositiveRated;
    private bool _openedOnLevel;
    private bool _isSubscribed;

    /// <summary>The store page opened by a high rating.</summary>
    public string StoreUrl => _storeUrl;

    /// <summary>Whether the player rated high and went to the store.</summary>
    public bool IsPositiveRated => _isPositiveRated;

    /// <summary>The rating slider.</summary>
    public Slider? RateSlider => _rateSlider;

    /// <summary>After a finish: the panel may be offered again.</summary>
    public void LevelControllerOnLevelCompleted(Level level) => _openedOnLevel = false;

    /// <summary>Offers the panel on a bonus level for any step but a restart, once per finish, and never after a high rating.</summary>
    public void OnTryToProceed(LevelProceedHandler.ProceedType type)
    {
        if (_isPositiveRated || _openedOnLevel || type == LevelProceedHandler.ProceedType.Restart
            || _levelController?.CurrentLevel is not { IsBonusLevel: true })
        {
            return;
        }

        if (_rateUsPanel is not null)
        {
            _uiController?.OpenPanel(_rateUsPanel.Id);
        }

        Reset();
    }

    /// <summary>When this panel opens: the slider is set up and the panel counts as offered for this finish.</summary>
    public void UiControllerOnPanelOpened(string id)
    {
        if (_rateUsPanel is null || id != _rateUsPanel.Id)
        {
            return;
        }

        Reset();
        _openedOnLevel = true;
    }

    /// <summary>Makes the slider usable at its opening value; that value is never taken as a rating.</summary>
    public void Reset()
    {
        if (_rateSlider is not null)
        {
            _rateSlider.Interactable = true;

            // Without notification: the opening value is the panel's suggestion, not the player's rating.
            _rateSlider.SetValueWithoutNotify(_estimateOnOpen);
        }

        _isInited = true;
    }

    /// <summary>The player moved the slider: a rating.</summary>
    public void OnSliderValueChanged(float value)
    {
        if (_isInited)
        {
            HandleRate(value);
        }
    }

    /// <summary>Takes <paramref name="rate"/> rounded up as the rating: a high one goes to the store; every rating closes the panel.</summary>
    public void HandleRate(float rate)
    {
        var rating = (int)MathF.Ceiling(rate);

        // Shown without notification, so that showing the rating does not count as a second one.
        _rateSlider?.SetValueWithoutNotify(rating);
        if (rating >= _positiveEstimateBorder)
        {
            TransferToStore();
        }

        DelayedClose();
    }

    /// <summary>Opens the store page and remembers the high rating.</summary>
    public void TransferToStore()
    {
        if (string.IsNullOrEmpty(_storeUrl))
        {
            Log.Warning("Unable to open URL, invalid OS", this);
            return;
        }

        _isPositiveRated = true;
        Prefs.SetInt(PositiveRatedId, 1);
        Application.OpenUrl(_storeUrl);
    }

    /// <summary>Locks the slider and closes the panel after <see cref="CLOSE_DELAY"/> seconds.</summary>
    public void DelayedClose()
    {
        if (_rateSlider is not null)
        {
            _rateSlider.Interactable = false;
        }

        StartRoutine(CloseAfterDelay());
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _rateUsPanel = GetComponent<UIPanel>();
        _rateSlider = GameObject.GetComponentInChildren<Slider>(includeInactive: true);
        _isPositiveRated = Prefs.GetInt(PositiveRatedId, 0) == 1;
    }

    /// <inheritdoc/>
    protected override void OnFirstFrame()
    {
        InitUrl();
        if (_levelController is not null)
        {
            _levelController.LevelCompleted += LevelControllerOnLevelCompleted;
        }

        if (_levelProceedHandler is not null)
        {
            _levelProceedHandler.TryToProceed += OnTryToProceed;
        }

        if (_uiController is not null)
        {
            _uiController.PanelOpened += UiControllerOnPanelOpened;
        }

        _rateSlider?.OnValueChanged.AddListener(OnSliderValueChanged);
        _isSubscribed = true;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (!_isSubscribed)
        {
            return;
        }

        if (_levelController is not null)
        {
            _levelController.LevelCompleted -= LevelControllerOnLevelCompleted;
        }

        if (_levelProceedHandler is not null)
        {
            _levelProceedHandler.TryToProceed -= OnTryToProceed;
        }

        if (_uiController is not null)
        {
            _uiController.PanelOpened -= UiControllerOnPanelOpened;
        }

        _rateSlider?.OnValueChanged.RemoveListener(OnSliderValueChanged);
    }

    private void InitUrl()
    {
        var pattern = _ratingUrlPattern ?? "";
        _storeUrl = pattern.Replace("{0}", Application.Identifier, StringComparison.Ordinal);
    }

    private IEnumerator CloseAfterDelay()
    {
        yield return new WaitForSeconds(CLOSE_DELAY);
        if (_rateUsPanel is not null)
        {
            _uiController?.HidePanel(_rateUsPanel.Id);
        }
    }
}
