namespace Corbel.Core;

/// <summary>One root interface canvas per <see cref="CanvasType"/>.</summary>
public interface IRootCanvas
{
    /// <summary>The interface canvas at the root of this layer.</summary>
    Engine.UI.Canvas Canvas { get; }
}
