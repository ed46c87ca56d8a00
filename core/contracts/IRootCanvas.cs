namespace Corbel.Core;

#pragma warning disable CA1040 // Its canvas member joins once the engine's interface canvas exists; callers already hold the type.
/// <summary>One root interface canvas per <see cref="CanvasType"/>.</summary>
public interface IRootCanvas
{
}
#pragma warning restore CA1040
