using System.Collections;
using Engine.Animation;
using Engine.Injection;
using Engine.Objects;
using Engine.Routines;
using Engine.Storage;
using Engine.Tweens;
using Engine.UI;
using _Stuntrun.Scripts.Installer;
using Tolvane.Extensions;

/// <summary>
/// The hint overlay of the game scene: every run shows a first hint for a few seconds; on the first level
/// (id 0) a second hint follows and stays until the released bike has come to rest.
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

    private Animator? _animator;
    private bool _isStop;
    private AsyncFunc? _animation;
    private AsyncFunc? _waitUntilStart;

    private int LevelId => _levelLibraryController?.CurrentLevelID ?? 0;

    /// <summary>Tweens the first hint's pictures to opaque (show) or transparent in <paramref name="speed"/> seconds.</summary>
    public void FadeVisual(bool isShow, float speed)
    {
        foreach (var image in _images ?? [])
        {
            FadeGraphic(image, isShow, speed);
        }
    }

    /// <summary>The same for the second hint's pictures and its text.</summary>
    public void FadeVisualSecondStep(bool isShow, float speed)
    {
        foreach (var image in _imagesSecondStep ?? [])
        {
            FadeGraphic(image, isShow, speed);
        }

        FadeGraphic(_description, isShow, speed);
    }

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
            Restart(_animation);
        }
        else
        {
            Restart(_waitUntilStart);
        }
    }

    /// <summary>A run ended: the second hint fades out and the hint routine stops.</summary>
    public void OnGameEnded()
    {
        _animator?.SetBool(SecondStep, false);
        SwitchAnimator(false);
        FadeVisualSecondStep(false, _fadeOutDuration);
        _animation?.Stop();
    }

    /// <summary>The bike came to rest.</summary>
    public void OnStop() => _isStop = true;

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        _animation = new AsyncFunc(this, ShowTutor);
        _waitUntilStart = new AsyncFunc(this, WaitForStart);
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

    private static void FadeGraphic(Graphic? graphic, bool isShow, float speed)
    {
        if (graphic is null)
        {
            return;
        }

        Tweens.Kill(graphic);
        var alpha = isShow ? 1f : 0f;
        if (speed <= 0f)
        {
            graphic.Color = graphic.Color with { A = alpha };
            return;
        }

        Tweens.To(() => graphic.Color.A, a => graphic.Color = graphic.Color with { A = a }, alpha, speed).SetTarget(graphic);
    }

    private static void Restart(AsyncFunc? routine)
    {
        routine?.Stop();
        routine?.Start();
    }

    private IEnumerator WaitForStart()
    {
        yield return new WaitForSeconds(_firstLevelAnimationStartDuration);
        Restart(_animation);
    }

    private IEnumerator ShowTutor()
    {
        SwitchAnimator(true);
        FadeVisual(true, _fadeInDuration);
        yield return new WaitForSeconds(_animationDuration);
        FadeVisual(false, _fadeOutDuration);
        yield return new WaitForSeconds(_fadeOutDuration);
        SwitchAnimator(false);
        yield return new WaitForSeconds(_waitSecondStepDuration);
        if (LevelId > 0)
        {
            yield break;
        }

        _isStop = false;
        SwitchAnimator(true);
        _animator?.SetBool(SecondStep, true);
        FadeVisualSecondStep(true, _fadeInDuration);
        yield return new WaitUntil(() => _isStop);
        FadeVisualSecondStep(false, _fadeOutDuration);
        yield return new WaitForSeconds(_fadeOutDuration);
        _animator?.SetBool(SecondStep, false);
        SwitchAnimator(false);
    }
}
