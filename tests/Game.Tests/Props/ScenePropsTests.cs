/*
 * Runs pooled particle effects, a cycling mover and a rotating bar in a HeadlessHost, on objects
 * built in code. The tests advance the host by simulated time and then compare positions, angles
 * or pool counts, with tolerances wide enough for whole steps. The pool tests share one key, but
 * each opens its own host.
 */
using System.Numerics;
using System.Reflection;
using Engine.Hosting;
using Engine.Objects;
using Engine.Pools;
using Engine.Rendering;

namespace Game.Tests.Props;

public sealed class ScenePropsTests
{
    /// <summary>
    /// Spawns that pass this same reference draw from the same pool, which is what allows the
    /// second spawn to reuse the first object.
    /// </summary>
    private static readonly object EffectKey = new();

    [Fact]
    public void PooledEffect_GoesBackToThePool_WhenItHasPlayed_AndIsReusedWithoutANewObject()
    {
        using var host = new HeadlessHost();
        var created = 0;
        var first = Pools.Spawn(EffectKey, () => { created++; return Effect(loop: false); }, Vector3.Zero, Quaternion.Identity);
        var pool = Pools.System.OwnerOf(first)!;
        Assert.Equal(1, pool.SpawnedCount);

        // Well past the 0.3 s duration plus 0.4 s lifetime given by Effect, 0.7 s in all.
        host.StepSeconds(1.5f);

        Assert.Equal(0, pool.SpawnedCount);
        var second = Pools.Spawn(EffectKey, () => { created++; return Effect(loop: false); }, Vector3.One, Quaternion.Identity);
        Assert.Same(first, second);
        // The second factory was never called: the count stays at 1 because the pool had a free
        // object.
        Assert.Equal(1, created);
        Assert.True(second.GetComponent<ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void LoopingPooledEffect_NeverReturns()
    {
        using var host = new HeadlessHost();
        var effect = Pools.Spawn(EffectKey, () => Effect(loop: true), Vector3.Zero, Quaternion.Identity);

        // Twice the 1.5 s by which the effect without looping is back in its pool.
        host.StepSeconds(3f);

        Assert.Equal(1, Pools.System.OwnerOf(effect)!.SpawnedCount);
        Assert.True(effect.ActiveSelf);
    }

    [Fact]
    public void ReenablingAPlayingEffect_RestartsItFromTheBeginning()
    {
        using var host = new HeadlessHost();
        var effect = Pools.Spawn(EffectKey, () => Effect(loop: false), Vector3.Zero, Quaternion.Identity);
        var particles = effect.GetComponent<ParticleEffect>()!;
        // Still inside the 0.3 s duration, so the effect is playing and has progress to lose when
        // it is re-enabled.
        host.StepSeconds(0.2f);
        Assert.True(particles.Time > 0.15f);

        effect.SetActive(false);
        effect.SetActive(true);
        host.Step();

        Assert.True(particles.Time < 0.05f, $"the effect went on at {particles.Time} s instead of starting again");
        Assert.True(particles.IsPlaying);
    }

    [Fact]
    public void CycleMover_AtSpeed2_TakesHalfASecondPerLeg_AndComesBack()
    {
        using var host = new HeadlessHost();
        var mover = new GameObject("Flag");
        mover.Transform.Position = new Vector3(1, 0, 0);
        var component = mover.AddComponent<SimpleCycleMover>();
        Set(component, "_target", new Vector3(0, 2, 0));
        // Speed 2 means two legs per second: 0.5 s up to Y = 2, then 0.5 s back to 0.
        Set(component, "_speed", 2f);
        Set(component, "_ease", Engine.Tweens.Ease.Linear);
        host.Step();

        host.StepSeconds(0.5f);
        Assert.Equal(2f, mover.Transform.Position.Y, 1);
        host.StepSeconds(0.5f);
        Assert.Equal(0f, mover.Transform.Position.Y, 1);
        Assert.Equal(1f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void RotateBar_TurnsAboutItsOwnZ_BySpeedDegreesPerSecond()
    {
        using var host = new HeadlessHost();
        var bar = new GameObject("Bar");
        bar.AddComponent<RotateBar>().speed = 30f;

        host.StepSeconds(1f);

        // 30 degrees per second for 1 s gives 30; a margin of 2 either way absorbs a few steps of
        // about half a degree.
        Assert.InRange(bar.Transform.LocalEulerAngles.Z, 28f, 32f);
    }

    private static GameObject Effect(bool loop)
    {
        var go = new GameObject("Burst");
        var particles = go.AddComponent<ParticleEffect>();
        particles.Loop = loop;
        particles.Duration = 0.3f;
        particles.Lifetime = 0.4f;
        go.AddComponent<ParticlesPool>();
        return go;
    }

    private static void Set(object target, string field, object value) =>
        target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(target, value);
}
