using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What the canvas system draws with. Every rectangle and point is in screen pixels with the origin at
/// the bottom-left (y up); the painter turns them into its device's frame. The windowed host uses a
/// Raylib painter; tests can put in a recording one.
/// </summary>
public interface ICanvasPainter
{
    /// <summary>Starts a frame of interface drawing on a screen of the given size.</summary>
    void Begin(Vector2 screenSize);

    /// <summary>Restricts what follows to a screen rectangle, or lifts the restriction (null).</summary>
    void SetClip(Rect? clip);

    void FillRect(Rect rect, Color color);

    /// <summary>Draws the part <paramref name="source"/> of a texture (texture pixels, origin top-left) into <paramref name="rect"/>.</summary>
    void DrawTexture(Texture texture, Rect source, Rect rect, Color color);

    /// <summary>
    /// Draws a pie of <paramref name="rect"/>: <paramref name="amount"/> (0..1) of a full turn starting at
    /// <paramref name="startDegrees"/> (0 = up, growing clockwise) and sweeping clockwise or not. Without a
    /// texture the pie is filled with the colour.
    /// </summary>
    void DrawRadial(Texture? texture, Rect source, Rect rect, Color color, float amount, float startDegrees, bool clockwise);

    /// <summary>Draws one character whose line box has its top-left corner at <paramref name="lineTopLeft"/>.</summary>
    void DrawGlyph(int codepoint, bool bold, float pixelSize, Vector2 lineTopLeft, Color color);

    /// <summary>Ends the frame's interface drawing (lifts any clip).</summary>
    void End();
}
