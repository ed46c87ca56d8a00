namespace Corbel.Core;

/// <summary>A text hash that is the same in every run (the runtime's string hash is randomised per process).</summary>
internal static class StableTextHash
{
    private const uint FNV_OFFSET = 2166136261;
    private const uint FNV_PRIME = 16777619;

    /// <summary>FNV-1a over the UTF-16 code units; 0 for null.</summary>
    public static int Of(string? text)
    {
        if (text is null)
        {
            return 0;
        }

        var hash = FNV_OFFSET;
        foreach (var c in text)
        {
            hash = unchecked((hash ^ c) * FNV_PRIME);
        }

        return unchecked((int)hash);
    }
}
