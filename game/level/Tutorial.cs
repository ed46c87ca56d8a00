using Engine.Animation;
using Engine.Injection;
using Engine.Objects;
using Engine.Storage;
using Engine.UI;
using _Stuntrun.Scripts.Installer;

/// <summary>
/// The hint overlay of the game scene: every run shows a first hint for a few seconds; on the first level
/// (id 0) a second hint follows and stays until the released bike has come to rest. The waits and fades
/// are stepped in the frame on scaled time, so that showing a hint during a ride allocates nothing.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class Tutorial : Component
#pragma warning restore CA1050
{
    /// <summary>The animation parameter id of "SecondStep".</summary>
    public static readonly int SecondStep = Animator.StringToHash("SecondStep");

    [Serialized]
    private float _firstLevelAnimationStartDuration = 3f;

    [Serialized]
    private float _animationDuration = 3f;

    [Serialized]
    private float _fadeInDuration = 0.5f;

    [Serialized]
    private float _fadeOutDuration = 1f;

    [Serialized]
    private float _waitSecondStepDuration = 1f;

    [Serialized]
    private Image?[] _images = [];

    [Serialized]
    private Image?[] _imagesSecondStep = [];

    [Serialized]
    private Text? _description = null;

    [Inject]
    private GameController? _gameController = null;

    [Inject]
    private SignalBus? _signalBus = null;

    [Inject]
    private LevelLibraryController? _levelLibraryController = null;

    private readonly Fade _firstFade = new();
    private readonly Fade _secondFade = new();
    private Animator? _animator;
    private bool _isStop;

    // The wait before the first hint on the first level; it outlives the end of a run, as the hint does not
    // depend on the run still going.
    private float _waitUntilStart = -1f;

    private Step _step = Step.None;
    private float _stepTime;

    /// <summary>Where the hint sequence stands.</summary>
    private enum Step
    {
        None,
        FirstShown,
        FirstFading,
        Pause,
        SecondShown,
        SecondFading,
    }

    private int LevelId => _levelLibraryController?.CurrentLevelID ?? 0;

    /// <summary>Fades the first hint's pictures to opaque (show) or transparent in <paramref name="speed"/> seconds.</summary>
    public void FadeVisual(bool isShow, float speed) => _firstFade.Start(isShow ? 1f : 0f, speed);

    /// <summary>The same for the second hint's pictures and its text.</summary>
    public void FadeVisualSecondStep(bool isShow, float speed) => _secondFade.Start(isShow ? 1f : 0f, speed);

    /// <summary>Turns the hint's animation controller on or off.</summary>
    public void SwitchAnimator(bool isEnable)
    {
        if (_animator is not null)
        {
            _animator.Enabled = isEnable;
        }
    }

    /// <summary>A run started: the hint on any level but the first, the wait before it on the first.</summary>
    public void OnGameStarted()
    {
        if (LevelId != 0)
        {
            StartHint();
        }
        else
        {
            _waitUntilStart = _firstLevelAnimationStartDuration;
        }
    }

    /// <summary>A run ended: the second hint fades out and the hint sequence stops.</summary>
    public void OnGameEnded()
    {
        _animator?.SetBool(SecondStep, false);
        SwitchAnimator(false);
        FadeVisualSecondStep(false, _fadeOutDuration);
        _step = Step.None;
    }

    /// <summary>The bike came to rest.</summary>
    public void OnStop() => _isStop = true;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _firstFade.Graphics = [.. _images ?? []];
        _secondFade.Graphics = [.. _imagesSecondStep ?? [], _description];
        _animator = GameObject.GetComponent<Animator>();
        FadeVisual(false, 0f);
        FadeVisualSecondStep(false, 0f);
        SwitchAnimator(false);
        if (_gameController is not null)
        {
            _gameController.GameStarted += OnGameStarted;
            _gameController.GameEnded += OnGameEnded;
        }

        if (_signalBus?.IsDeclared<StopSignal>() == true)
        {
            _signalBus.Subscribe<StopSignal>(OnStop);
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_gameController is not null)
        {
            _gameController.GameStarted -= OnGameStarted;
            _gameController.GameEnded -= OnGameEnded;
        }

        if (_signalBus?.IsDeclared<StopSignal>() == true)
        {
            _signalBus.Unsubscribe<StopSignal>(OnStop);
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var dt = GameObject.Host.Time.DeltaTime;
        if (_waitUntilStart >= 0f)
        {
            _waitUntilStart -= dt;
            if (_waitUntilStart < 0f)
            {
                StartHint();
            }
        }

        _stepTime += dt;
        switch (_step)
        {
            case Step.FirstShown when _stepTime >= _animationDuration:
                FadeVisual(false, _fadeOutDuration);
                Enter(Step.FirstFading);
                break;
            case Step.FirstFading when _stepTime >= _fadeOutDuration:
                SwitchAnimator(false);
                Enter(Step.Pause);
                break;
            case Step.Pause when _stepTime >= _waitSecondStepDuration:
                if (LevelId > 0)
                {
                    Enter(Step.None);
                    break;
                }

                _isStop = false;
                SwitchAnimator(true);
                _animator?.SetBool(SecondStep, true);
                FadeVisualSecondStep(true, _fadeInDuration);
                Enter(Step.SecondShown);
                break;
            case Step.SecondShown when _isStop:
                FadeVisualSecondStep(false, _fadeOutDuration);
                Enter(Step.SecondFading);
                break;
            case Step.SecondFading when _stepTime >= _fadeOutDuration:
                _animator?.SetBool(SecondStep, false);
                SwitchAnimator(false);
                Enter(Step.None);
                break;
        }

        _firstFade.Advance(dt);
        _secondFade.Advance(dt);
    }

    private void StartHint()
    {
        SwitchAnimator(true);
        FadeVisual(true, _fadeInDuration);
        Enter(Step.FirstShown);
    }

    private void Enter(Step step)
    {
        _step = step;
        _stepTime = 0f;
    }

    /// <summary>One group's alpha fade: from the alpha each graphic has when it starts, linearly to the target.</summary>
    private sealed class Fade
    {
        private float[] _from = [];
        private float _to;
        private float _duration;
        private float _elapsed = float.PositiveInfinity;

        public Graphic?[] Graphics
        {
            get;
            set
            {
                field = value;
                _from = new float[value.Length];
            }
        } = [];

        public void Start(float alpha, float duration)
        {
            _to = alpha;
            _duration = duration;
            _elapsed = 0f;
            for (var i = 0; i < Graphics.Length; i++)
            {
                _from[i] = Graphics[i]?.Color.A ?? 0f;
            }

            if (duration <= 0f)
            {
                Apply(1f);
                _elapsed = float.PositiveInfinity;
            }
        }

        public void Advance(float dt)
        {
            if (float.IsPositiveInfinity(_elapsed))
            {
                return;
            }

            _elapsed += dt;
            var t = Math.Clamp(_elapsed / _duration, 0f, 1f);
            Apply(t);
            if (t >= 1f)
            {
                _elapsed = float.PositiveInfinity;
            }
        }

        private void Apply(float t)
        {
            for (var i = 0; i < Graphics.Length; i++)
            {
                if (Graphics[i] is { } graphic)
                {
                    graphic.Color = graphic.Color with { A = _from[i] + ((_to - _from[i]) * t) };
                }
            }
        }
    }
}
