/*
 * Adds a small turn each frame, scaled by the elapsed time so that the rate does not depend on the
 * frame rate.
 */
using System.Numerics;
using Engine.Objects;
using Engine.Storage;

/// <summary>Turns its object at a fixed rate, about its own axes or the world's.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class SimpleRotator : Component
#pragma warning restore CA1050
{
    public enum Space
    {
        Self = 0,
        World = 1,
    }

#pragma warning disable CS0649 // Set from the level scene's data by the content reader.
    [Serialized]
    private Vector3 _rotation = new(0f, 90f, 0f);

    [Serialized]
    private float _speed = 1f;

    [Serialized]
    private Space _space = Space.Self;
#pragma warning restore CS0649

    /// <summary>
    /// With the default fields, a 0.02 second frame turns 90 * 0.02 * 1 = 1.8 about y.
    /// </summary>
    protected override void OnFrame() =>
        Transform.Rotate(_rotation * (GameObject.Host.Time.DeltaTime * _speed), inWorldSpace: _space == Space.World);
}
