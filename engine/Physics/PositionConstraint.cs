using System.Numerics;
using Engine.Objects;

namespace Engine.Physics;

/// <summary>
/// Keeps its object at the weighted average position of its sources plus
/// <see cref="TranslationOffset"/>, blended by <see cref="Weight"/> with
/// <see cref="TranslationAtRest"/>. Applied every frame after the late callbacks' inputs (in its own
/// late callback) while <see cref="ConstraintActive"/> is set. A transform constraint, not a joint:
/// it moves the transform only. Sources that are missing, destroyed or weighted 0 are skipped.
/// </summary>
public sealed class PositionConstraint : Component
{
    private readonly List<ConstraintSource> sources = [];
    private float weight = 1f;

    /// <summary>Whether the constraint moves its object.</summary>
    public bool ConstraintActive { get; set; } = true;

    /// <summary>Share of the constrained position in the result, 0 to 1 (0 leaves the object at rest).</summary>
    public float Weight
    {
        get => weight;
        set => weight = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Added to the sources' average position, in world axes.</summary>
    public Vector3 TranslationOffset { get; set; }

    /// <summary>The world position the object takes with a weight of 0.</summary>
    public Vector3 TranslationAtRest { get; set; }

    public int SourceCount => sources.Count;

    /// <summary>The sources in order, as a copy; assigning replaces them all (content sets them this way).</summary>
    public ConstraintSource[] Sources
    {
        get => [.. sources];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            sources.Clear();
            sources.AddRange(value);
        }
    }

    /// <summary>Adds a source; returns its index.</summary>
    public int AddSource(ConstraintSource source)
    {
        sources.Add(source);
        return sources.Count - 1;
    }

    /// <exception cref="ArgumentOutOfRangeException">No source has the index.</exception>
    public ConstraintSource GetSource(int index) => sources[CheckIndex(index)];

    /// <exception cref="ArgumentOutOfRangeException">No source has the index.</exception>
    public void SetSource(int index, ConstraintSource source) => sources[CheckIndex(index)] = source;

    /// <exception cref="ArgumentOutOfRangeException">No source has the index.</exception>
    public void RemoveSource(int index) => sources.RemoveAt(CheckIndex(index));

    /// <summary>Moves the object now, as the late callback does.</summary>
    public void Apply()
    {
        if (!ConstraintActive)
        {
            return;
        }

        var sum = Vector3.Zero;
        var total = 0f;
        foreach (var s in sources)
        {
            if (s.SourceTransform is { IsDestroyed: false } t && s.Weight > 0f)
            {
                sum += t.Position * s.Weight;
                total += s.Weight;
            }
        }

        if (total <= 0f)
        {
            return;
        }

        var constrained = (sum / total) + TranslationOffset;
        Transform.Position = Vector3.Lerp(TranslationAtRest, constrained, weight);
    }

    protected internal override void OnLateFrame() => Apply();

    private int CheckIndex(int index)
    {
        if ((uint)index >= (uint)sources.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"The position constraint of '{Name}' has {sources.Count} sources; there is no source {index}.");
        }

        return index;
    }
}
