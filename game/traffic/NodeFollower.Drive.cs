using System.Collections;
using Engine.Pools;
using Engine.Tweens;
using Tolvane.Extensions;

#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed partial class NodeFollower
#pragma warning restore CA1050
{
    /// <summary>
    /// The car's drive, written out as the steps a routine would take: node after node it picks the next node,
    /// queues once behind a car that claimed the node ahead, sets off, brakes for what is ahead and sets off again,
    /// and at the road's end goes back to its pool or rolls one unit on and stops. Each <see cref="MoveNext"/> runs
    /// to the next wait and hands it out as <see cref="Current"/>; the state says where the drive resumes.
    /// </summary>
    private sealed class Drive(NodeFollower car) : IEnumerator
    {
        private State _state = State.Ended;
        private RoadNode? _target;
        private TransformTween? _move;
        private TransformTween? _rotation;
        private TransformTween? _roll;

        private enum State
        {
            /// <summary>On a node: choose the next one.</summary>
            OnNode,

            /// <summary>Queued behind a car or with nowhere to go, the collision wait over.</summary>
            Waited,

            /// <summary>On the way to the target node.</summary>
            Driving,

            /// <summary>Braked for an obstacle, the car has stopped.</summary>
            Braked,

            /// <summary>Braked, and the collision wait after it is over.</summary>
            BrakeWaited,

            /// <summary>Set off again at full speed.</summary>
            SetOff,

            /// <summary>Past the road's end, rolling on: one frame has gone.</summary>
            Rolling,

            /// <summary>Past the road's end, stopped.</summary>
            RolledOut,

            Ended,
        }

        public object? Current { get; private set; }

        /// <summary>True while a step runs: the drive cannot be begun anew from inside one.</summary>
        public bool IsStepping { get; private set; }

        /// <summary>Makes the drive start from the car's current node.</summary>
        public IEnumerator Begin()
        {
            _state = State.OnNode;
            _target = null;
            _move = null;
            _rotation = null;
            _roll = null;
            Current = null;
            return this;
        }

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                return Step();
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool Step()
        {
            while (true)
            {
                switch (_state)
                {
                    case State.OnNode:
                        if (LeaveNode())
                        {
                            return true;
                        }

                        if (_state == State.Ended)
                        {
                            return false;
                        }

                        continue;
                    case State.Waited:
                        car.RaiseMovingSmoothStarted();
                        _state = State.OnNode;
                        continue;
                    case State.Driving:
                        if (!_move!.IsActive)
                        {
                            car.Arrive(_target!);
                            _state = State.OnNode;
                            continue;
                        }

                        if (car.TestObstacle || car.TestPlayer())
                        {
                            return Wait(car.SmoothStop(_move, _rotation), State.Braked);
                        }

                        if (_move.TimeScale <= 0f)
                        {
                            return Wait(car.SmoothStart(_move, _rotation), State.SetOff);
                        }

                        car.RotateWheels();
                        return Wait(null, State.Driving);
                    case State.SetOff:
                        car.RotateWheels();
                        return Wait(null, State.Driving);
                    case State.Braked:
                        return Wait(car.CollisionWait(), State.BrakeWaited);
                    case State.BrakeWaited:
                        _state = State.Driving;
                        continue;
                    case State.Rolling:
                        return Wait(car.SmoothStop(_roll!, null), State.RolledOut);
                    case State.RolledOut:
                        car.KillMotion();
                        return End();
                    default:
                        return End();
                }
            }
        }

        /// <summary>From a node: sets off for the next one (false, the state now driving), or waits (true).</summary>
        private bool LeaveNode()
        {
            var current = Live(car._currentNode);
            if (current is null || Live(current.NextNode) is not { } ahead)
            {
                // The road's end: back to the pool at once, or roll one unit on and stop a frame later.
                if (car._isDestroyableAtEnd)
                {
                    car.KillMotion();
                    End();
                    PoolSystem.For(car.GameObject.Host).Despawn(car.GameObject);
                    return false;
                }

                _roll = car.RollOn();
                return Wait(null, State.Rolling);
            }

            var forceTurn = RandomExtensions.TryChance(car._turnChance);
            car._targetNode = current.GetNextNode(car.Transform, forceTurn);
            var queues = ahead.IsNextNodeClaimedByCar() && !car._isCheckedCarInFront;
            if (car._targetNode is null || queues)
            {
                if (queues)
                {
                    car._isCheckedCarInFront = true;
                }

                car.RaiseMovingSmoothEnded();
                return Wait(car.CollisionWait(), State.Waited);
            }

            _target = car._targetNode;
            car.SetOff(current, _target);
            _move = car.StartStep(_target.Transform, out var rotation);
            _rotation = rotation;
            _state = State.Driving;
            return false;
        }

        private bool Wait(object? wait, State resumeAt)
        {
            Current = wait;
            _state = resumeAt;
            return true;
        }

        private bool End()
        {
            Current = null;
            _state = State.Ended;
            _target = null;
            _move = null;
            _rotation = null;
            _roll = null;
            return false;
        }
    }
}
