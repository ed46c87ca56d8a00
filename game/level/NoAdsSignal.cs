/// <summary>Fired when the player closes the wait-for-ads panel without having seen an ad.</summary>
#pragma warning disable CA1050 // The game's signals live in the global namespace.
public sealed class NoAdsSignal
#pragma warning restore CA1050
{
}
