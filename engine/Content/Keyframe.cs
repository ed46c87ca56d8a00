namespace Engine.Content;

#pragma warning disable CA1051 // A keyframe is a plain record; content writes these fields by name.

/// <summary>One key of an <see cref="AnimationCurve"/>: the value at a time and the slopes on either side.</summary>
public struct Keyframe : IEquatable<Keyframe>
{
    public float time;
    public float value;

    /// <summary>Slope arriving at the key (value per unit of time).</summary>
    public float inTangent;

    /// <summary>Slope leaving the key.</summary>
    public float outTangent;

    public Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public static bool operator ==(Keyframe left, Keyframe right) => left.Equals(right);

    public static bool operator !=(Keyframe left, Keyframe right) => !left.Equals(right);

    public readonly bool Equals(Keyframe other) =>
        time.Equals(other.time) && value.Equals(other.value) && inTangent.Equals(other.inTangent) && outTangent.Equals(other.outTangent);

    public override readonly bool Equals(object? obj) => obj is Keyframe other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(time, value, inTangent, outTangent);
}
