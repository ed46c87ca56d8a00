using Backend.Scripts;

namespace Backend.Lottery;

/// <summary>Picks one entry of a list with chances proportional to its weight.</summary>
internal static class WeightedDraw
{
    /// <summary>The index drawn; -1 when the list is empty or every weight is 0.</summary>
    public static int Pick<T>(IReadOnlyList<T> entries, Func<T, int> weight, IRandomSource random)
    {
        long total = 0;
        foreach (var entry in entries)
        {
            total += Math.Max(0, weight(entry));
        }

        if (total <= 0)
        {
            return -1;
        }

        // A sum beyond the int range (many large weights) is drawn by scaling; ordinary tables draw exactly.
        var roll = total <= int.MaxValue ? random.Next(0, (int)total) : (long)(random.Next(0, int.MaxValue) / (double)int.MaxValue * total);
        for (var i = 0; i < entries.Count; i++)
        {
            roll -= Math.Max(0, weight(entries[i]));
            if (roll < 0)
            {
                return i;
            }
        }

        return entries.Count - 1;
    }
}
