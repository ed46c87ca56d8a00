using System.Globalization;
using Engine.Objects;

namespace Tolvane.Extensions;

/// <summary>
/// Keeps a smoothed frame time for a frame-time overlay. The engine has no immediate-mode label drawing,
/// so the overlay text is offered through <see cref="Label"/> for whatever shows it.
/// </summary>
public sealed class FPSDisplay : Component
{
    private const float Smoothing = 0.1f;

#pragma warning disable CA1051, SA1401, IDE1006 // The smoothed value is a plain public field of the component, as its users read it.
    /// <summary>The smoothed unscaled frame time in seconds.</summary>
    public float deltaTime;
#pragma warning restore CA1051, SA1401, IDE1006

    /// <summary>"{ms} ms ({fps} fps)" of the smoothed frame time; allocates, so read it only when shown.</summary>
    public string Label => string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);

    protected override void OnFrame()
    {
        deltaTime += (Engine.Timing.Time.UnscaledDeltaTime - deltaTime) * Smoothing;
    }
}
