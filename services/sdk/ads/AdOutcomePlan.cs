using System.Globalization;
using Engine.Logging;

namespace Corbel.Sdk.Ads;

/// <summary>
/// A repeating script of outcomes, one taken per load or show: "ok" or "always" succeeds, "never" fails with no fill,
/// "fail:CODE" fails with the code. An entry that reads as none of these is logged once and counts as "ok".
/// </summary>
internal sealed class AdOutcomePlan
{
    private readonly int[] outcomes;
    private int next;

    public AdOutcomePlan(IReadOnlyList<string>? entries, int neverCode)
    {
        var list = new List<int>();
        foreach (var entry in entries ?? [])
        {
            list.Add(Parse(entry, neverCode));
        }

        outcomes = [.. list];
    }

    /// <summary>Success is 0; any other value is the failure's error code.</summary>
    public const int Ok = 0;

    /// <summary>The next outcome of the script; <see cref="Ok"/> when the script is empty.</summary>
    public int Next()
    {
        if (outcomes.Length == 0)
        {
            return Ok;
        }

        var outcome = outcomes[next];
        next = (next + 1) % outcomes.Length;
        return outcome;
    }

    /// <summary>Reads one entry; null for one that is not understood.</summary>
    public static int? TryParse(string? entry, int neverCode)
    {
        var text = entry?.Trim().ToLowerInvariant();
        switch (text)
        {
            case "ok" or "always":
                return Ok;
            case "never":
                return neverCode;
        }

        if (text is not null && text.StartsWith("fail:", StringComparison.Ordinal)
            && int.TryParse(text.AsSpan(5), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var code) && code != Ok)
        {
            return code;
        }

        return null;
    }

    private static int Parse(string? entry, int neverCode)
    {
        var parsed = TryParse(entry, neverCode);
        if (parsed is null)
        {
            Log.Warning($"Local ad network: outcome '{entry}' is not \"ok\", \"always\", \"never\" or \"fail:CODE\"; taking it as \"ok\".");
        }

        return parsed ?? Ok;
    }
}
