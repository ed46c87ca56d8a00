using Engine.Hosting;

namespace Engine.Animation;

/// <summary>Advances the live animators once a frame, after the tweens and before the late callbacks (order 150).</summary>
public sealed class AnimationSystem : HostSystem
{
    private readonly List<Animator> animators = [];
    private Animator[] advancing = [];

    // Animators that exist, live or not: the lists are grown to this when one is created, so switching an
    // animator on later (a hint in the middle of a ride) finds room and allocates nothing.
    private int created;

    public override int Order => 150;

    public static AnimationSystem Of(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new AnimationSystem());
    }

    internal void Created()
    {
        created++;
        if (animators.Capacity < created)
        {
            animators.Capacity = Math.Max(created, animators.Capacity * 2);
        }

        if (advancing.Length < created)
        {
            advancing = new Animator[Math.Max(created, advancing.Length * 2)];
        }
    }

    internal void Destroyed() => created--;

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
        // End events may enable or disable animators; walk a copy so none is skipped or advanced twice.
        var count = animators.Count;
        if (advancing.Length < count)
        {
            advancing = new Animator[Math.Max(count, advancing.Length * 2)];
        }

        animators.CopyTo(advancing);
        for (var i = 0; i < count; i++)
        {
            var animator = advancing[i];
            advancing[i] = null!;
            if (animator.IsActiveAndEnabled)
            {
                animator.Advance(animator.UseUnscaledTime ? Host.Time.UnscaledDeltaTime : Host.Time.FrameDeltaTime);
            }
        }
    }
}
