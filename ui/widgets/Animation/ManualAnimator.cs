using Engine.Animation;
using Engine.Objects;
using Engine.Storage;

namespace Corbel.Widgets;

/// <summary>Poses an animator by hand: plays a state at a chosen normalised time instead of letting it run.</summary>
public class ManualAnimator : Component
{
    /// <summary>Where a state's end is shown when addressed by name.</summary>
    public const float EndByName = 0.999f;

    /// <summary>Where a state's end is shown when addressed by index.</summary>
    public const float EndByIndex = 0.99f;

#pragma warning disable CS0649, IDE0044 // Editor settings: written by the content loader.
    [Serialized]
    private Animator? anim;

    [Serialized]
    private List<string> stateNames = [];

    [Serialized]
    private List<int> stateHashes = [];
#pragma warning restore CS0649, IDE0044

    /// <summary>The animator posed; the one on the same object when none is set, found on first use.</summary>
    public Animator? Anim
    {
        get => anim;
        set => anim = value;
    }

    /// <summary>State names, as edited.</summary>
    public List<string> StateNames => stateNames;

    /// <summary>The animator's identifiers of the states addressed by index.</summary>
    public List<int> StateHashes => stateHashes;

    /// <summary>Whether the animator runs by itself.</summary>
    /// <exception cref="InvalidOperationException">There is no animator to pose.</exception>
    public bool IsAnimating
    {
        get => Animator.Enabled;
        set => Animator.Enabled = value;
    }

    private Animator Animator => anim ??= GetComponent<Animator>()
        ?? throw new InvalidOperationException($"ManualAnimator on {Name} has no animator: set one or add one to the object.");

    /// <summary>A normalised time to pose: 0 below 0, <see cref="EndByName"/> for about 1, anything else unchanged.</summary>
    public static float Normalize(float time)
    {
        if (time < 0f)
        {
            return 0f;
        }

        return Approximately(time, 1f) ? EndByName : time;
    }

    /// <summary>Plays the state named <paramref name="stateName"/> on layer 0 at <see cref="Normalize"/> of <paramref name="timeNormalized"/>.</summary>
    public void Evaluate(float timeNormalized, string stateName) => Animator.Play(stateName, 0, Normalize(timeNormalized));

    /// <summary>Plays the state <c>StateHashes[stateIndex]</c> on layer 0; about 1 shows at <see cref="EndByIndex"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="stateIndex"/> is outside <see cref="StateHashes"/>.</exception>
    public void Evaluate(float timeNormalized, int stateIndex)
    {
        var hash = stateHashes[stateIndex];
        if (Approximately(timeNormalized, 1f))
        {
            timeNormalized = EndByIndex;
        }

        Animator.Play(hash, 0, Normalize(timeNormalized));
    }

    // The engine's float tolerance: a relative error of one millionth, never finer than eight float epsilons.
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
