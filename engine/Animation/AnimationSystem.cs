using Engine.Hosting;

namespace Engine.Animation;

/// <summary>Advances the live animators once a frame, after the tweens and before the late callbacks (order 150).</summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly List<Animator> animators = [];

    public override int Order => 150;

    public static AnimationSystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new AnimationSystem());
    }

    internal void Register(Animator animator)
    {
        if (!animators.Contains(animator))
        {
            animators.Add(animator);
        }
    }

    internal void Unregister(Animator animator) => animators.Remove(animator);

    protected internal override void Frame()
    {
        for (var i = 0; i < animators.Count; i++)
        {
            var animator = animators[i];
            animator.Advance(animator.UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.FrameDeltaTime);
        }
    }
}
