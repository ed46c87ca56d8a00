namespace Tolvane.Extensions;

/// <summary>Uniform and weighted draws and chances, all from the host's <see cref="RandomSource"/>.</summary>
public static class RandomExtensions
{
    /// <summary>True when <paramref name="chance"/> is at least a uniform value from [0, 1]: always for 1, never for a negative chance.</summary>
    public static bool TryChance(float chance = 0.5f) => chance >= RandomSource.Current.Value();

    /// <summary>An element at a uniform index in enumeration order; the default value, without drawing, for an empty collection.</summary>
    public static T? RandomElement<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        if (collection is IReadOnlyList<T> list)
        {
            return list.Count == 0 ? default : list[RandomSource.Current.Range(0, list.Count)];
        }

        var count = collection.Count();
        return count == 0 ? default : collection.ElementAt(RandomSource.Current.Range(0, count));
    }

    /// <summary>
    /// The index drawn by weight: r uniform from [0, sum], the first index whose running sum reaches r;
    /// 0 when none does. Zero weights are never drawn unless r is exactly 0; negative weights lower the sum.
    /// </summary>
    public static int IndexByWeight<T>(this IReadOnlyList<float> weights)
    {
        ArgumentNullException.ThrowIfNull(weights);
        var sum = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
        }

        var drawn = RandomSource.Current.Range(0f, sum);
        var running = 0f;
        for (var i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (running >= drawn)
            {
                return i;
            }
        }

        return 0;
    }

    /// <summary>The key drawn by weight by the rule of <see cref="IndexByWeight{T}"/>, in the dictionary's order; <paramref name="defaultVal"/> when none is reached.</summary>
    public static T? RandomElementByWeight<T>(this IEnumerable<KeyValuePair<T, float>> dict, T? defaultVal = default)
    {
        ArgumentNullException.ThrowIfNull(dict);
        var sum = 0f;
        foreach (var pair in dict)
        {
            sum += pair.Value;
        }

        var drawn = RandomSource.Current.Range(0f, sum);
        var running = 0f;
        foreach (var pair in dict)
        {
            running += pair.Value;
            if (running >= drawn)
            {
                return pair.Key;
            }
        }

        return defaultVal;
    }

    /// <summary>
    /// A new array of the elements in a cyclic order (Sattolo's algorithm): with two or more elements every
    /// element leaves its place, so this is not a uniform shuffle. Callers rely on that displacement.
    /// Taking a collection (not any sequence) makes this overload win over the runtime's own uniform
    /// <c>Enumerable.Shuffle</c> for arrays and lists.
    /// </summary>
    public static T[] Shuffle<T>(this IReadOnlyCollection<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var items = collection.ToArray();
        var source = RandomSource.Current;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            var j = source.Range(0, i);
            (items[i], items[j]) = (items[j], items[i]);
        }

        return items;
    }
}
