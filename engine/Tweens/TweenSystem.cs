using Engine.Hosting;
using Engine.Logging;

namespace Engine.Tweens;

/// <summary>
/// Runs the host's tweens once per frame, after the components' frame callbacks and routines.
/// Made on first use (<see cref="For"/>); <see cref="Tweens"/> reaches the current host's system.
/// A tween made during a frame first moves in the next frame, by that frame's time.
/// </summary>
public sealed class TweenSystem : HostSystem
{
    private readonly List<Tween> tweens = new(64);

    public override int Order => 100;

    /// <summary>The ease given to new tweens (sequences start linear). Out-quad unless changed.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Active tweens run by this system (tweens inside sequences not counted).</summary>
    public int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var t in tweens)
            {
                if (t.IsActive && t.System == this)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>The tween system of <paramref name="host"/>, added the first time it is asked for.</summary>
    public static TweenSystem For(EngineHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.GetOrAddSystem(static () => new TweenSystem());
    }

    /// <summary>
    /// Kills every tween whose id equals <paramref name="idOrTarget"/> or whose target is it; returns how many.
    /// Tweens made by their callbacks meanwhile are left alone.
    /// </summary>
    /// <param name="complete">Jump each to its end (running its completion callback) instead of stopping it where it is.</param>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        var count = 0;

        // Only tweens that exist now: a completion callback that starts the next tween under the
        // same id must not have it killed too (completing it would start another, without end).
        var existing = tweens.Count;
        for (var i = 0; i < existing; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.System == this && t.Matches(idOrTarget))
            {
                t.Kill(complete);
                count++;
            }
        }

        return count;
    }

    /// <summary>Completes every tween whose id equals <paramref name="idOrTarget"/> or whose target is it; returns how many.</summary>
    public int Complete(object idOrTarget) => Kill(idOrTarget, complete: true);

    /// <summary>True while some active tween has this id or target.</summary>
    public bool IsTweening(object idOrTarget)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (var t in tweens)
        {
            if (t.IsActive && t.System == this && t.Matches(idOrTarget))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Kills every tween of this host (not those its callbacks make meanwhile); returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var count = 0;
        var existing = tweens.Count;
        for (var i = 0; i < existing; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.System == this)
            {
                t.Kill(complete);
                count++;
            }
        }

        return count;
    }

    internal T Add<T>(T tween)
        where T : Tween
    {
        tween.System = this;
        tween.CreatedFrame = Host.Time.FrameCount;
        tween.IsListed = true;
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Plays a restarted tween from the next frame; one still in the list keeps its place in the running order.</summary>
    internal void Replay(Tween tween)
    {
        if (tween.IsListed)
        {
            tween.CreatedFrame = Host.Time.FrameCount;
            return;
        }

        Add(tween);
    }

    protected internal override void Frame()
    {
        var frame = Host.Time.FrameCount;
        var scaled = Host.Time.FrameDeltaTime;
        var real = Host.Time.UnscaledDeltaTime;

        // Tweens added by callbacks during this pass wait for the next frame.
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (!t.IsActive || t.System != this || t.CreatedFrame >= frame)
            {
                continue;
            }

            try
            {
                t.Advance(t.IsUnscaled ? real : scaled);
            }
#pragma warning disable CA1031 // A tween whose setter throws is logged and ended; the others go on.
            catch (Exception e)
            {
                Log.Exception(e, t.Target);
                t.MarkKilled();
            }
#pragma warning restore CA1031
        }

        tweens.RemoveAll(static t =>
        {
            if (t.IsActive && t.System is not null)
            {
                return false;
            }

            t.IsListed = false;
            return true;
        });
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // The host is going away: no callbacks run now.
            foreach (var t in tweens)
            {
                t.IsListed = false;
            }

            tweens.Clear();
        }

        base.Dispose(disposing);
    }
}
