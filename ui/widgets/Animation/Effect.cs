using System.Numerics;
using Corbel.Core;
using Corbel.Core.Pooling;
using Engine.Logging;
using Engine.Objects;
using Engine.Rendering;
using Engine.Storage;

namespace Corbel.Widgets;

/// <summary>
/// A pooled particle effect: every <see cref="Play"/> takes a copy of the template, plays it at a point and gives it
/// back to the pool once its duration has passed in real time.
/// </summary>
public class Effect : Component
{
#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private int capacity = 5;

    [Serialized]
    private ParticleEffect? fx;
#pragma warning restore CS0649, IDE0044

    private BehaviourPool<ParticleEffect>? pool;

    /// <summary>Copies made in advance when the pool is made.</summary>
    public int Capacity
    {
        get => capacity;
        set => capacity = value;
    }

    /// <summary>The particle effect copied for every play.</summary>
    public ParticleEffect? Fx
    {
        get => fx;
        set => fx = value;
    }

    /// <summary>The pool of copies; null until it is made.</summary>
    public BehaviourPool<ParticleEffect>? Pool => pool;

    /// <summary>Makes the pool and its <see cref="Capacity"/> copies, once; without a template it is logged and nothing is made.</summary>
    public void Init()
    {
        if (pool is not null)
        {
            return;
        }

        if (fx.IsNullOrDestroyed())
        {
            Log.Error($"Effect {Name} has no particle effect to copy.");
            return;
        }

        pool = new BehaviourPool<ParticleEffect>(MakeCopy);
        pool.WarmUp(Math.Max(0, capacity));
    }

    /// <summary>Plays a copy of the template at the world position <paramref name="point"/> for its duration in real time.</summary>
    public void Play(Vector3 point)
    {
        Init();
        if (pool is null)
        {
            return;
        }

        var timer = App.Core.Timer;
        if (timer is null)
        {
            // Without the timer a copy would never come back, so none is taken.
            Log.Error($"Effect {Name} needs the timer module to play.");
            return;
        }

        var copy = pool.Take();
        copy.Transform.Position = point;
        copy.Play();
        var owner = pool;
        timer.WaitForUnscaled(copy.Duration).Then(() => owner.Return(copy));
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Init();

    private ParticleEffect MakeCopy()
    {
        var clone = Objects.Instantiate(fx!.GameObject);
        clone.Transform.SetParent(Transform, keepWorldPose: true);
        return clone.GetComponent<ParticleEffect>()
            ?? throw new InvalidOperationException($"The copy of {fx.Name} has no particle effect.");
    }
}
