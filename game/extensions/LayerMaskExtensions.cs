namespace Tolvane.Extensions;

/// <summary>Layer masks as 32-bit sets of layers 0 to 31.</summary>
public static class LayerMaskExtensions
{
    /// <summary>True when <paramref name="layer"/>'s bit is set in <paramref name="mask"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is outside 0 to 31.</exception>
    public static bool IsOverlapLayer(this int mask, int layer) => (mask & LayerToLayerMask(layer)) != 0;

    /// <summary>The mask with only <paramref name="layer"/>'s bit set.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The layer is outside 0 to 31.</exception>
    public static int LayerToLayerMask(this int layer)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        return 1 << layer;
    }
}
