using System.Numerics;
using Engine.Objects;
using Engine.Storage;
using Engine.Tweens;

/// <summary>Slides its control sideways between a default and a moved horizontal position.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class UIButtonMover : Component
#pragma warning restore CA1050
{
    [Serialized]
    private float _moveTime = 0.5f;

    [Serialized]
    private Vector2 _defaultPosition = Vector2.Zero;

    [Serialized]
    private Vector2 _movedPosition = Vector2.Zero;

    /// <summary>Tweens the local x position to the moved position (true) or the default one (false) in the move time.</summary>
    public void Move(bool toggle)
    {
        var local = Transform.LocalPosition;
        var x = toggle ? _movedPosition.X : _defaultPosition.X;
        Transform.KillTweens();
        Transform.TweenLocalPosition(new Vector3(x, local.Y, local.Z), _moveTime);
    }
}
