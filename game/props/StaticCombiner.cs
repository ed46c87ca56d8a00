using Engine.Objects;

/// <summary>Marks scenery meant to be drawn as one batch; the renderer batches by material already, so it does nothing.</summary>
#pragma warning disable CA1050 // Game components live in the global namespace.
public sealed class StaticCombiner : Component
#pragma warning restore CA1050
{
}
