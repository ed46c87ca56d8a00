/*
 * Implements the canvas painter without drawing: Begin resets the count, each draw call passes its
 * colour to Count, and the total stays readable after End until the next Begin.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;

namespace Ui.Tests.StandardWindows;

/// <summary>Counts what the last drawn frame put on screen with any opacity at all.</summary>
internal sealed class VisiblePainter : ICanvasPainter
{
    public int VisibleDraws { get; private set; }

    public void Begin(Vector2 screenSize) => VisibleDraws = 0;

    /// <summary>
    /// The clip is ignored, so a draw that lies wholly outside it is still counted.
    /// </summary>
    public void SetClip(Rect? clip)
    {
    }

    public void FillRect(Rect rect, Color color) => Count(color);

    public void DrawTexture(Texture texture, Rect source, Rect rect, Color color) => Count(color);

    public void DrawRadial(Texture? texture, Rect source, Rect rect, Color color, float amount, float startDegrees, bool clockwise) => Count(color);

    public void DrawGlyph(int codepoint, bool bold, float pixelSize, Vector2 lineTopLeft, Color color) => Count(color);

    public void End()
    {
    }

    private void Count(Color color)
    {
        // Alpha alone decides; the size and position of what is drawn are not considered.
        if (color.A > 0f)
        {
            VisibleDraws++;
        }
    }
}
