using Engine.Rendering;

namespace Corbel.Widgets;

/// <summary>A colour that varies over 0…1, blended linearly between keys; white when it has no keys.</summary>
public sealed class Gradient
{
    private readonly List<GradientColorKey> keys = [];

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<GradientColorKey> Keys => keys;

    /// <summary>Adds a key, keeping time order (a key at a time already present goes after it).</summary>
    public void AddKey(float time, Color color)
    {
        var index = keys.FindLastIndex(k => k.time <= time) + 1;
        keys.Insert(index, new GradientColorKey(time, color));
    }

    /// <summary>The colour at <paramref name="time"/>: the first key's before it, the last key's after the last.</summary>
    public Color Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return Color.White;
        }

        if (time <= keys[0].time)
        {
            return keys[0].color;
        }

        for (var i = 1; i < count; i++)
        {
            var b = keys[i];
            if (time <= b.time)
            {
                var a = keys[i - 1];
                var span = b.time - a.time;
                return span <= 0f ? b.color : Color.Lerp(a.color, b.color, (time - a.time) / span);
            }
        }

        return keys[count - 1].color;
    }
}
