using System.Numerics;
using Engine.Objects;
using Engine.Physics;
using Engine.Routines;
using Engine.Storage;
using Engine.Tweens;

/// <summary>
/// What the two kinds of traffic car share: a turn and a move tween per step, a look-ahead every frame while
/// moving, and smooth stops and starts that tween the step tweens' own time scale between 1 and 0 instead of
/// changing their targets. The car's colliders sit on objects directly under the car's object: that is how a
/// car tells its own body from other vehicles.
/// </summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public abstract class TrafficVehicle : Component
#pragma warning restore CA1050
{
    // Turns below this are float noise of a straight step; calling them turns would confuse the turn signals.
    private const float StraightAngleTolerance = 0.05f;

    [Serialized]
    protected float _waitDurationAfterCollision = 2f;

    [Serialized]
    protected float _smoothStopAndStartDuration = 0.5f;

    [Serialized]
    protected float _speed = 5f;

    [Serialized]
    protected float _rotationDuration = 0.6f;

    [Serialized]
    protected float _testCollisionRadius = 4f;

    [Serialized]
    protected float _offsetAlongForwardDir = 2f;

    [Serialized]
    protected int _collisionMask;

    private readonly List<Collider> _found = new(8);
    private readonly Action _raiseTurnStarted;
    private readonly Action _raiseTurnEnded;
    private readonly Func<float> _getMoveScale;
    private readonly Action<float> _setMoveScale;
    private readonly Func<float> _getRotationScale;
    private readonly Action<float> _setRotationScale;

    private WaitForSeconds? _collisionWait;
    private float _collisionWaitSeconds = float.NaN;
    private Tween? _scaledMove;
    private Tween? _scaledRotation;

    // One move, one turn and two time-scale tweens per car, restarted for every step, so driving makes no garbage.
    private TransformTween? _move;
    private TransformTween? _rotation;
    private Tweener<float>? _moveScaling;
    private Tweener<float>? _rotationScaling;
    private float _turnAngle;

    protected TrafficVehicle()
    {
        _raiseTurnStarted = () => TurnStarted?.Invoke(_turnAngle);
        _raiseTurnEnded = () => TurnEnded?.Invoke(_turnAngle);
        _getMoveScale = () => _scaledMove?.TimeScale ?? 0f;
        _setMoveScale = value => SetScale(_scaledMove, value);
        _getRotationScale = () => _scaledRotation?.TimeScale ?? 0f;
        _setRotationScale = value => SetScale(_scaledRotation, value);
    }

    /// <summary>The car sets off again: after every wait in the decision step and at the beginning of every smooth start.</summary>
    public event Action? MovingSmoothStarted;

    /// <summary>The car comes to a halt: when it decides to wait and at the beginning of every smooth stop.</summary>
    public event Action? MovingSmoothEnded;

    /// <summary>A turn's rotation tween starts; the argument is the signed turn angle in degrees (positive to the right).</summary>
    public event Action<float>? TurnStarted;

    /// <summary>A turn's rotation tween completes (or is cut short by the next turn); the argument is the same angle.</summary>
    public event Action<float>? TurnEnded;

    /// <summary>Centre of the look-ahead sphere: <c>_offsetAlongForwardDir</c> ahead of the car.</summary>
    public Vector3 CollisionOrigin => Transform.Position + (Transform.Forward * _offsetAlongForwardDir);

    /// <summary>True when a vehicle that is not this car lies in the look-ahead.</summary>
    public bool TestObstacle
    {
        get
        {
            _found.Clear();
            if (!(_testCollisionRadius > 0f))
            {
                return false;
            }

            Physics.OverlapSphere(CollisionOrigin, _testCollisionRadius, _collisionMask, _found);
            foreach (var obstacle in _found)
            {
                if (!IsSelf(obstacle) && IsInLookAhead(obstacle))
                {
                    _found.Clear();
                    return true;
                }
            }

            _found.Clear();
            return false;
        }
    }

    /// <summary>Driving speed in units per second.</summary>
    public float Speed => _speed;

    /// <summary>Euler angles (0, yaw, 0) that face <paramref name="target"/> from the car; yaw 0 when it stands on it.</summary>
    public Vector3 GetRotationDir(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var d = target.Position - Transform.Position;
        var yaw = d.X == 0f && d.Z == 0f ? 0f : MathF.Atan2(d.X, d.Z) * 57.29578f;
        return new Vector3(0f, yaw, 0f);
    }

    /// <summary>Seconds to drive from the car to <paramref name="target"/> at <c>_speed</c>.</summary>
    public float GetRichTargetDuration(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return _speed > 0f ? Vector3.Distance(Transform.Position, target.Position) / _speed : 0f;
    }

    /// <summary>True for a collider on an object directly under the car's object.</summary>
    public bool IsSelf(Collider obstacle)
    {
        ArgumentNullException.ThrowIfNull(obstacle);
        return obstacle.Transform.Parent is { } parent && parent == Transform;
    }

    /// <summary>
    /// Brakes: the rotation tween's time scale (when given) and the move tween's go to 0 over
    /// <c>_smoothStopAndStartDuration</c>, raising <see cref="MovingSmoothEnded"/>; the wait returned (to yield from
    /// the drive) ends when the move has stopped.
    /// </summary>
    protected IRoutineWait SmoothStop(Tween move, Tween? rotation) => Smooth(move, rotation, 0f);

    /// <summary>Sets off again: the time scales go back to 1, raising <see cref="MovingSmoothStarted"/>; the wait returned ends at full speed.</summary>
    protected IRoutineWait SmoothStart(Tween move, Tween? rotation) => Smooth(move, rotation, 1f);

    /// <summary>Whether a vehicle found in the look-ahead sphere counts; lane cars take all of them.</summary>
    protected virtual bool IsInLookAhead(Collider obstacle) => true;

    /// <summary>A wait of <c>_waitDurationAfterCollision</c> seconds, made again only when the setting changes.</summary>
    protected WaitForSeconds CollisionWait()
    {
        if (_collisionWait is null || _collisionWaitSeconds != _waitDurationAfterCollision)
        {
            _collisionWaitSeconds = _waitDurationAfterCollision;
            _collisionWait = new WaitForSeconds(_waitDurationAfterCollision);
        }

        return _collisionWait;
    }

    protected void RaiseMovingSmoothStarted() => MovingSmoothStarted?.Invoke();

    protected void RaiseMovingSmoothEnded() => MovingSmoothEnded?.Invoke();

    /// <summary>
    /// Starts one step towards <paramref name="target"/>: a turn to face it over <c>_rotationDuration</c> (default easing,
    /// raising the turn events) and a linear move onto it. A turn still running from the last step is cut short
    /// first, so two turns never fight over the car; it still reports its end.
    /// </summary>
    protected TransformTween StartStep(Transform target, out TransformTween rotation)
    {
        EndTurn();
        _turnAngle = SignedTurnAngle(target);
        rotation = _rotation is null
            ? Transform.TweenRotation(GetRotationDir(target), _rotationDuration).OnStart(_raiseTurnStarted).OnComplete(_raiseTurnEnded)
            : _rotation.Restart(GetRotationDir(target), _rotationDuration);
        rotation.TimeScale = 1f;
        _rotation = rotation;
        return MoveTo(target.Position, GetRichTargetDuration(target));
    }

    /// <summary>A linear roll of 1 unit on along the car's heading, at its speed.</summary>
    protected TransformTween RollOn() => MoveTo(Transform.Position + Transform.Forward, _speed > 0f ? 1f / _speed : 0f);

    /// <summary>Kills the car's transform tweens and its time-scale tweens.</summary>
    protected void KillMotion()
    {
        if (IsDestroyed || GameObject.IsDestroyed)
        {
            return;
        }

        var tweens = TweenSystem.For(GameObject.Host);
        tweens.Kill(Transform);
        tweens.Kill(this);
        _scaledMove = null;
        _scaledRotation = null;
    }

    /// <summary>The signed angle about the up axis from the car's heading to <paramref name="target"/>, in (−180, 180].</summary>
    protected float SignedTurnAngle(Transform target)
    {
        var forward = Transform.Forward;
        var heading = MathF.Atan2(forward.X, forward.Z) * 57.29578f;
        var angle = GetRotationDir(target).Y - heading;
        angle -= 360f * MathF.Floor((angle + 180f) / 360f);
        if (angle == -180f)
        {
            angle = 180f;
        }

        return MathF.Abs(angle) < StraightAngleTolerance ? 0f : angle;
    }

    private static void SetScale(Tween? tween, float value)
    {
        if (tween is not null)
        {
            tween.TimeScale = value;
        }
    }

    private TransformTween MoveTo(System.Numerics.Vector3 end, float duration)
    {
        _move = _move is null ? Transform.TweenPosition(end, duration).SetEase(Ease.Linear) : _move.Restart(end, duration);
        _move.TimeScale = 1f;
        return _move;
    }

    /// <summary>Ends a turn still running from the last step; a turn that had started still reports its end.</summary>
    private void EndTurn()
    {
        if (_rotation is { IsActive: true } running)
        {
            running.Kill();
            if (running.IsStarted)
            {
                TurnEnded?.Invoke(_turnAngle);
            }
        }
    }

    private IRoutineWait Smooth(Tween move, Tween? rotation, float timeScale)
    {
        // The time-scale tweens belong to the car, so switching it off ends them with its other tweens.
        if (rotation is not null)
        {
            _scaledRotation = rotation;
            _rotationScaling = Scale(_rotationScaling, _getRotationScale, _setRotationScale, timeScale);
        }

        if (timeScale > 0f)
        {
            RaiseMovingSmoothStarted();
        }
        else
        {
            RaiseMovingSmoothEnded();
        }

        _scaledMove = move;
        _moveScaling = Scale(_moveScaling, _getMoveScale, _setMoveScale, timeScale);
        return _moveScaling.WaitForCompletion();
    }

    private Tweener<float> Scale(Tweener<float>? scaling, Func<float> getter, Action<float> setter, float timeScale) => scaling is null
        ? Tweens.To(getter, setter, timeScale, _smoothStopAndStartDuration).SetTarget(this)
        : scaling.Restart(timeScale, _smoothStopAndStartDuration);
}
