using System.Collections;
using Engine.Objects;
using Engine.Pools;
using Engine.Rendering;
using Engine.Routines;

/// <summary>A pooled effect: plays from the start each time its object is enabled and goes back to the pool when it has finished.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class ParticlesPool : Component
#pragma warning restore CA1050
{
    private ParticleEffect? _particle;
    private Routine? _effect;

    protected override void OnCreated() => _particle = GameObject.GetComponent<ParticleEffect>();

    protected override void OnEnabled()
    {
        StopRoutine(_effect);
        _effect = StartRoutine(StartAndDestoy());
    }

    protected override void OnDisabled()
    {
        StopRoutine(_effect);
        _effect = null;
    }

    private IEnumerator StartAndDestoy()
    {
        if (_particle is null)
        {
            yield break;
        }

        _particle.Clear();
        _particle.Play();
        while (_particle.IsPlaying)
        {
            yield return null;
        }

        _particle.Stop();
        Pools.Despawn(GameObject);
    }
}
