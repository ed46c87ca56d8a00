using System.Numerics;
using Engine.Rendering;

namespace Corbel.Core;

/// <summary>
/// Small shared functions: float checks and remapping, resource paths, colours, shuffles and random picks, a
/// topological sort, deep copies of lists and big-integer division and powers. Main thread only: the random
/// generator is shared and not locked.
/// </summary>
public static class ExtentionMethods
{
    // Seeded from the tick count like the rest of the framework's casual randomness; not for anything secret.
    private static readonly Random random = new(Environment.TickCount);

    /// <summary>True when <paramref name="num"/> is neither NaN nor infinite.</summary>
    public static bool IsValid(this float num) => float.IsFinite(num);

    /// <summary>
    /// <paramref name="path"/> without the extension of its last path element ("Configs/BootConfig.asset" gives
    /// "Configs/BootConfig"); unchanged when that element has none ("a.b/c").
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public static string RemoveExtention(this string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var extension = Path.GetExtension(path.AsSpan());
        return extension.IsEmpty ? path : path[..^extension.Length];
    }

    /// <summary>Maps <paramref name="value"/> from from1…to1 onto from2…to2, not clamped.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;

    /// <summary>Maps <paramref name="value"/> from from1…to1 onto from2…to2, not clamped.</summary>
    public static float Remap(this int value, float from1, float to1, float from2, float to2) =>
        Remap((float)value, from1, to1, from2, to2);

    /// <summary>Puts <paramref name="str"/> on the clipboard of the running host (the system's when the host reaches one).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="str"/> is null.</exception>
    /// <exception cref="InvalidOperationException">No host is running.</exception>
    public static void CopyToClipboard(this string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        Engine.Device.Application.ClipboardText = str;
    }

    /// <summary>The colour with its alpha replaced by <paramref name="alpha"/>.</summary>
    public static Color SetAlpha(this Color color, float alpha) => color.WithAlpha(alpha);

    /// <summary>Shuffles in place: Fisher–Yates from the end, each position drawn uniformly among those left.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="list"/> is null.</exception>
    public static void Shuffle<T>(this IList<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    /// <summary>Shuffles an array in place, as the list form does.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="list"/> is null.</exception>
    public static void Shuffle<T>(this T[] list) => Shuffle((IList<T>)list);

    /// <summary>
    /// A uniformly chosen element; the element type's default for an empty sequence. The sequence is read once into a
    /// list first, so a lazy or changing sequence cannot make the pick fall outside it.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="collection"/> is null.</exception>
    public static T? Random<T>(this IEnumerable<T> collection)
    {
        ArgumentNullException.ThrowIfNull(collection);
        var items = collection as IReadOnlyList<T> ?? [.. collection];
        return items.Count == 0 ? default : items[random.Next(items.Count)];
    }

    /// <summary>
    /// Every item once, each after all of its dependencies (dependencies outside <paramref name="source"/> included),
    /// visiting in source order. A cycle is cut where it closes, or raises "Cyclic dependency found" with
    /// <paramref name="throwOnCycle"/>.
    /// </summary>
    /// <exception cref="InvalidOperationException">A cycle, with <paramref name="throwOnCycle"/> set.</exception>
    public static IEnumerable<T> TopologicalSort<T>(this IEnumerable<T> source, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle = false)
        where T : notnull
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(dependencies);
        var sorted = new List<T>();
        var visited = new HashSet<T>();
        foreach (var item in source)
        {
            Visit(item, visited, sorted, dependencies, throwOnCycle);
        }

        return sorted;
    }

    /// <summary>A new list of the same capacity holding each element's deep copy, in order.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="list"/> is null.</exception>
    public static List<T> DeepCopy<T>(this List<T> list)
        where T : IDeepCopy<T>
    {
        ArgumentNullException.ThrowIfNull(list);
        var copy = new List<T>(list.Capacity);
        foreach (var item in list)
        {
            copy.Add(item.DeepCopy());
        }

        return copy;
    }

    /// <summary>Each link's asset, lazily, loading it on first use as the link does.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="links"/> is null.</exception>
    public static IEnumerable<T?> GetValues<T>(this IEnumerable<LinkTo<T>> links)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(links);
        return Iterate(links);

        static IEnumerable<T?> Iterate(IEnumerable<LinkTo<T>> links)
        {
            foreach (var link in links)
            {
                yield return link.Value;
            }
        }
    }

    /// <summary><paramref name="a"/> ÷ <paramref name="b"/> to <paramref name="precision"/> (truncating); 0 when b is 0.</summary>
    public static float DivideFloat(this BigInteger a, BigInteger b, int precision = 1000)
    {
        if (b.IsZero)
        {
            return 0f;
        }

        return (float)(a * precision / b) / precision;
    }

    /// <summary>
    /// <paramref name="baseValue"/> × <paramref name="coefficient"/>^<paramref name="exponent"/>, with the coefficient
    /// taken to <paramref name="precision"/> and the product truncated.
    /// </summary>
    public static BigInteger BigPow(this float coefficient, BigInteger baseValue, int exponent, int precision = 1000000)
    {
        var scaled = BigInteger.Pow(new BigInteger(precision * coefficient), exponent);
        var scale = BigInteger.Pow(precision, exponent);
        return baseValue * scaled / scale;
    }

    private static void Visit<T>(T item, HashSet<T> visited, List<T> sorted, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle)
        where T : notnull
    {
        if (!visited.Add(item))
        {
            if (throwOnCycle && !sorted.Contains(item))
            {
                throw new InvalidOperationException("Cyclic dependency found");
            }

            return;
        }

        foreach (var dependency in dependencies(item) ?? [])
        {
            if (dependency is not null)
            {
                Visit(dependency, visited, sorted, dependencies, throwOnCycle);
            }
        }

        sorted.Add(item);
    }
}
