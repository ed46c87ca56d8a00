using System.Numerics;
using Engine.Content;
using Engine.Objects;
using Engine.Storage;
using Engine.Timing;

namespace Corbel.Widgets;

/// <summary>Scales the object by a curve over a loop of <see cref="Duration"/> real-time seconds, over and over.</summary>
public class CustomLoopAnimation : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    [Serialized]
    private float duration = 1f;
#pragma warning restore CS0649, IDE0044

    private float time;

    /// <summary>Uniform scale over one loop, read at the loop position 0 up to 1.</summary>
    public AnimationCurve Curve
    {
        get => curve;
        set => curve = value ?? throw new ArgumentNullException(nameof(value), "A loop animation needs a curve.");
    }

    /// <summary>Real-time seconds per loop.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    /// <summary>Loop position, from 0 up to but excluding 1.</summary>
    public float LoopTime => time;

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        Transform.LocalScale = Vector3.One * curve.Evaluate(time);
        time += Time.UnscaledDeltaTime / duration;

        // The overshoot is dropped so every loop starts at the curve's first key.
        if (time >= 1f)
        {
            time = 0f;
        }
    }
}
