using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A particle emitter. <see cref="Play"/> emits <see cref="EmissionRate"/> particles a second for
/// <see cref="Duration"/> seconds (for ever with <see cref="Loop"/>); each flies from the object's
/// position at <see cref="Speed"/> within <see cref="SpreadAngle"/> of its forward axis and lives
/// <see cref="Lifetime"/> seconds, fading out. Particles stay in world space. Simulated on scaled
/// time in every host; drawn only in a window.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    private Random random = new();
    private Vector3[] positions = [];
    private Vector3[] velocities = [];
    private float[] ages = [];
    private float duration = 5f;
    private float emissionRate = 10f;
    private float lifetime = 1f;
    private float size = 0.2f;
    private int maxParticles = 1000;
    private float elapsed;
    private float emissionDebt;
    private bool playing;

    /// <summary>Seconds one cycle of emission lasts; above 0.</summary>
    public float Duration
    {
        get => duration;
        set => duration = Positive(value, nameof(Duration));
    }

    /// <summary>Whether emission starts over after each <see cref="Duration"/> until stopped.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>Whether the effect plays by itself each time it is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Particles emitted per second; 0 or more.</summary>
    public float EmissionRate
    {
        get => emissionRate;
        set => emissionRate = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The emission rate must be 0 or more.");
    }

    /// <summary>Seconds each particle lives; above 0.</summary>
    public float Lifetime
    {
        get => lifetime;
        set => lifetime = Positive(value, nameof(Lifetime));
    }

    /// <summary>Start speed in units per second.</summary>
    public float Speed { get; set; } = 5f;

    /// <summary>Half angle in degrees of the cone around forward that particles leave in.</summary>
    public float SpreadAngle { get; set; } = 25f;

    /// <summary>Acceleration on every particle, units per second squared (world space).</summary>
    public Vector3 Gravity { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Side of a particle's square in world units.</summary>
    public float Size
    {
        get => size;
        set => size = value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The particle size must be 0 or more.");
    }

    /// <summary>Most particles alive at once; emission waits while full.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set => maxParticles = value >= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "An effect holds at least 1 particle.");
    }

    /// <summary>Particles alive now.</summary>
    public int ParticleCount { get; private set; }

    /// <summary>
    /// True from <see cref="Play"/> until <see cref="Stop"/>, or, without <see cref="Loop"/>,
    /// until the duration is over and the last particle has died.
    /// </summary>
    public bool IsPlaying => playing;

    /// <summary>True while new particles are being made.</summary>
    public bool IsEmitting => playing && (Loop || elapsed < duration);

    /// <summary>True while playing or while particles are still alive.</summary>
    public bool IsAlive => playing || ParticleCount > 0;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => elapsed;

    /// <summary>
    /// Starts emitting from the beginning of a cycle. A playing effect starts its cycle over too, so an
    /// effect reused before it finished plays its whole duration again; live particles are kept.
    /// </summary>
    public void Play()
    {
        playing = true;
        elapsed = 0f;
        emissionDebt = 0f;
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear)
        {
            Clear();
        }
    }

    /// <summary>Removes every live particle; emission goes on if playing.</summary>
    public void Clear() => ParticleCount = 0;

    /// <summary>Position of live particle <paramref name="index"/>.</summary>
    public Vector3 GetParticlePosition(int index)
    {
        if ((uint)index >= (uint)ParticleCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The effect has {ParticleCount} live particles.");
        }

        return positions[index];
    }

    public override void GetWorldBounds(out Vector3 center, out float radius)
    {
        if (ParticleCount == 0)
        {
            center = Transform.Position;
            radius = (MathF.Abs(Speed) * lifetime) + size;
            return;
        }

        var min = positions[0];
        var max = positions[0];
        for (var i = 1; i < ParticleCount; i++)
        {
            min = Vector3.Min(min, positions[i]);
            max = Vector3.Max(max, positions[i]);
        }

        center = (min + max) * 0.5f;
        radius = ((max - min) * 0.5f).Length() + size;
    }

    internal float AgeOf(int index) => ages[index];

    /// <summary>Makes the random directions repeatable (tests, benchmarks).</summary>
    internal void SetSeed(int seed) => random = new Random(seed);

    protected internal override void OnEnabled()
    {
        base.OnEnabled();
        if (PlayOnEnable)
        {
            Play();
        }
    }

    internal void Simulate(float deltaTime)
    {
        if (deltaTime <= 0f)
        {
            return;
        }

        Age(deltaTime);
        if (!playing)
        {
            return;
        }

        var wasEmitting = IsEmitting;
        var emitTime = deltaTime;
        elapsed += deltaTime;
        if (!Loop && elapsed >= duration)
        {
            emitTime = Math.Max(0f, deltaTime - (elapsed - duration));
        }
        else if (Loop && elapsed >= duration)
        {
            elapsed %= duration;
        }

        if (wasEmitting)
        {
            Emit(emitTime);
        }

        if (!Loop && elapsed >= duration && ParticleCount == 0)
        {
            playing = false;
        }
    }

    private void Age(float deltaTime)
    {
        var gravityStep = Gravity * deltaTime;
        var i = 0;
        while (i < ParticleCount)
        {
            ages[i] += deltaTime;
            if (ages[i] >= lifetime)
            {
                // Swap-remove keeps the live particles packed at the front.
                var last = ParticleCount - 1;
                positions[i] = positions[last];
                velocities[i] = velocities[last];
                ages[i] = ages[last];
                ParticleCount--;
                continue;
            }

            velocities[i] += gravityStep;
            positions[i] += velocities[i] * deltaTime;
            i++;
        }
    }

    private void Emit(float emitTime)
    {
        emissionDebt += emissionRate * emitTime;
        var toEmit = (int)emissionDebt;
        emissionDebt -= toEmit;
        if (toEmit == 0)
        {
            return;
        }

        EnsureCapacity(Math.Min(maxParticles, ParticleCount + toEmit));
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var spread = SpreadAngle * MathF.PI / 180f;
        for (var n = 0; n < toEmit && ParticleCount < maxParticles; n++)
        {
            // A direction uniformly around the axis, at a random angle up to the spread.
            var tilt = (float)random.NextDouble() * spread;
            var turn = (float)random.NextDouble() * MathF.Tau;
            var local = new Vector3(MathF.Sin(tilt) * MathF.Cos(turn), MathF.Sin(tilt) * MathF.Sin(turn), MathF.Cos(tilt));
            var i = ParticleCount++;
            positions[i] = origin;
            velocities[i] = Vector3.Transform(local, rotation) * Speed;
            ages[i] = 0f;
        }
    }

    private void EnsureCapacity(int needed)
    {
        if (positions.Length >= needed)
        {
            return;
        }

        var capacity = Math.Min(maxParticles, Math.Max(needed, Math.Max(16, positions.Length * 2)));
        Array.Resize(ref positions, capacity);
        Array.Resize(ref velocities, capacity);
        Array.Resize(ref ages, capacity);
    }

    private static float Positive(float value, string name) =>
        value > 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be above 0 seconds.");
}
