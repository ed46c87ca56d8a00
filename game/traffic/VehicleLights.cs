using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;

/// <summary>
/// Brake lights and turn signals of a lane car, shown and hidden by scaling their objects between 0 and 1. Brake
/// lights come on when the car brakes or waits and go off when it moves on; the signal of the side the car turns
/// to blinks while it turns out of its lane (the turn back into line lights nothing).
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class VehicleLights : Component
#pragma warning restore CA1050
{
    [Serialized]
    private List<Transform?> _leftTurnLights = [];

    [Serialized]
    private List<Transform?> _rightTurnLights = [];

    [Serialized]
    private List<Transform?> _stopLights = [];

    [Serialized]
    private float _blinkDuration = 0.5f;

    // One scale tween per light, restarted for every blink and every switch, so the lights make no garbage.
    private readonly Dictionary<Transform, TransformTween> _scaling = [];
    private NodeFollower? _follower;
    private bool _inTurn;

    /// <summary>A light side.</summary>
#pragma warning disable CA1034 // The side belongs to the lights' vocabulary and is named with it.
    public enum Side
#pragma warning restore CA1034
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>The car whose events drive the lights; none keeps every light hidden.</summary>
    public NodeFollower? Follower => _follower;

    /// <summary>The car came to a halt: brake lights on.</summary>
    public void OnMovingEnded() => EnableStop();

    /// <summary>The car moves on: brake lights off.</summary>
    public void OnMovingStarted() => DisableStop();

    /// <summary>
    /// A turn begins: straight steps change nothing; of the non-zero turns every other one (the turn out of a lane)
    /// blinks the signal of its side, positive angles being to the right.
    /// </summary>
    public void OnTurnStarted(float angle)
    {
        if (angle == 0f)
        {
            return;
        }

        if (_inTurn)
        {
            _inTurn = false;
            return;
        }

        EnableTurn(angle > 0f ? Side.Right : Side.Left);
        _inTurn = true;
    }

    /// <summary>A turn is over: every turn signal goes off.</summary>
    public void OnTurnEnded(float angle)
    {
        DisableTurn(Side.Right);
        DisableTurn(Side.Left);
    }

    public void EnableStop()
    {
        foreach (var light in _stopLights)
        {
            EnableLight(light, fast: false, isTurn: false);
        }
    }

    public void DisableStop()
    {
        foreach (var light in _stopLights)
        {
            DisableLight(light, fast: false);
        }
    }

    /// <summary>Blinks the signals of <paramref name="side"/>; another value does nothing.</summary>
    public void EnableTurn(Side side)
    {
        if (LightsOf(side) is not { } lights)
        {
            return;
        }

        foreach (var light in lights)
        {
            EnableLight(light, fast: false, isTurn: true);
        }
    }

    /// <summary>Switches the signals of <paramref name="side"/> off; another value does nothing.</summary>
    public void DisableTurn(Side side)
    {
        if (LightsOf(side) is not { } lights)
        {
            return;
        }

        foreach (var light in lights)
        {
            DisableLight(light, fast: false);
        }
    }

    /// <summary>
    /// Shows a light: at once with <paramref name="fast"/>, else growing over <c>_blinkDuration</c>; a turn light
    /// then keeps blinking (up and down, each over <c>_blinkDuration</c>) until it is disabled.
    /// </summary>
    public void EnableLight(Transform? light, bool fast, bool isTurn)
    {
        if (light is null || light.IsDestroyed)
        {
            return;
        }

        StopScaling(light);
        if (fast)
        {
            light.LocalScale = Vector3.One;
            return;
        }

        var grow = ScaleTo(light, Vector3.One);
        if (isTurn)
        {
            grow.SetLoops(int.MaxValue, LoopType.Yoyo);
        }
    }

    /// <summary>Hides a light: at once with <paramref name="fast"/>, else shrinking over <c>_blinkDuration</c>.</summary>
    public void DisableLight(Transform? light, bool fast)
    {
        if (light is null || light.IsDestroyed)
        {
            return;
        }

        StopScaling(light);
        if (fast)
        {
            light.LocalScale = Vector3.Zero;
            return;
        }

        ScaleTo(light, Vector3.Zero);
    }

    protected override void OnCreated()
    {
        _follower = GameObject.GetComponentInParent<NodeFollower>();
        HideAll(_leftTurnLights);
        HideAll(_rightTurnLights);
        HideAll(_stopLights);
        if (_follower is null)
        {
            return;
        }

        _follower.TurnEnded += OnTurnEnded;
        _follower.TurnStarted += OnTurnStarted;
        _follower.MovingSmoothStarted += OnMovingStarted;
        _follower.MovingSmoothEnded += OnMovingEnded;
    }

    protected override void OnDestroyed()
    {
        if (_follower is null)
        {
            return;
        }

        _follower.TurnEnded -= OnTurnEnded;
        _follower.TurnStarted -= OnTurnStarted;
        _follower.MovingSmoothStarted -= OnMovingStarted;
        _follower.MovingSmoothEnded -= OnMovingEnded;
        _follower = null;
    }

    private List<Transform?>? LightsOf(Side side) => side switch
    {
        Side.Left => _leftTurnLights,
        Side.Right => _rightTurnLights,
        _ => null,
    };

    // The light objects are the lights' own and only ever scaled by their one tween: stopping that tween, rather than
    // searching the host's every tween for ones on the light, keeps a blink's cost from growing with the traffic.
    private void StopScaling(Transform light)
    {
        if (_scaling.TryGetValue(light, out var tween) && tween.IsActive)
        {
            tween.Kill();
        }
    }

    /// <summary>The light's tween, made the first time, restarted towards <paramref name="scale"/> as a single run.</summary>
    private TransformTween ScaleTo(Transform light, Vector3 scale)
    {
        if (_scaling.TryGetValue(light, out var tween))
        {
            return tween.Restart(scale, _blinkDuration).SetLoops(1);
        }

        tween = light.TweenScale(scale, _blinkDuration);
        _scaling[light] = tween;
        return tween;
    }

    private void HideAll(List<Transform?> lights)
    {
        foreach (var light in lights)
        {
            DisableLight(light, fast: true);

            // The light's tween is made with the car, so the first blink on the road makes no garbage.
            if (light is not null && !light.IsDestroyed)
            {
                ScaleTo(light, Vector3.Zero).Kill();
            }
        }
    }
}
