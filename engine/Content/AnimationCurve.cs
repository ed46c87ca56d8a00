using Engine.Storage;

namespace Engine.Content;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbouring keys. Before the first key it
/// holds the first value and after the last key the last value. In content:
/// <c>{"keys": [{"time": 0, "value": 0, "inTangent": 1, "outTangent": 1}, ...]}</c>.
/// Keys are kept sorted by time.
/// </summary>
public sealed class AnimationCurve : ISerializationCallbacks
{
    [Serialized]
    private List<Keyframe> keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        this.keys = [.. keys];
        Sort();
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, slope, slope), new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Adds a key and keeps the keys sorted; returns its index.</summary>
    public int AddKey(Keyframe key)
    {
        var index = keys.FindLastIndex(k => k.time <= key.time) + 1;
        keys.Insert(index, key);
        return index;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        if (time <= keys[0].time || count == 1)
        {
            return keys[0].value;
        }

        if (time >= keys[count - 1].time)
        {
            return keys[count - 1].value;
        }

        var i = 1;
        while (keys[i].time < time)
        {
            i++;
        }

        var a = keys[i - 1];
        var b = keys[i];
        var span = b.time - a.time;
        if (span <= 0f)
        {
            return b.value;
        }

        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent))
        {
            // An infinite slope is a step: hold the left value up to the next key.
            return a.value;
        }

        var t = (time - a.time) / span;
        var t2 = t * t;
        var t3 = t2 * t;
        var h00 = (2f * t3) - (3f * t2) + 1f;
        var h10 = t3 - (2f * t2) + t;
        var h01 = (-2f * t3) + (3f * t2);
        var h11 = t3 - t2;
        return (h00 * a.value) + (h10 * span * a.outTangent) + (h01 * b.value) + (h11 * span * b.inTangent);
    }

    void ISerializationCallbacks.OnBeforeSerialize()
    {
    }

    void ISerializationCallbacks.OnAfterDeserialize()
    {
        keys ??= [];
        Sort();
    }

    private void Sort() => keys.Sort(static (a, b) => a.time.CompareTo(b.time));
}
