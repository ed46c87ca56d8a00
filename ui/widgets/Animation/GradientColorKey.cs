using Engine.Rendering;

namespace Corbel.Widgets;

/// <summary>One colour of a <see cref="Gradient"/> at a time in 0…1.</summary>
/// <param name="time">Where the colour sits.</param>
/// <param name="color">The colour.</param>
public readonly record struct GradientColorKey(float time, Color color);
