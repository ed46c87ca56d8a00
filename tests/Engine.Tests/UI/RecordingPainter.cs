/*
 * Stands in for a real painter and stores the draw calls of a frame for tests to inspect. Calls
 * keeps the order of operations by name, while the other lists keep the arguments of one kind of
 * call each. Begin empties them, so they describe only the latest frame and must be read before
 * the next one starts.
 */
using System.Numerics;
using Engine.UI;
using Engine.Rendering;

namespace Engine.Tests.UI;

/// <summary>A painter that writes down what it is asked to draw.</summary>
internal sealed class RecordingPainter : ICanvasPainter
{
    public List<string> Calls { get; } = [];

    public List<(Rect Rect, Color Color, Rect? Clip)> Fills { get; } = [];

    public List<(int Codepoint, float Size, Vector2 TopLeft)> Glyphs { get; } = [];

    public List<(Rect Source, Rect Rect)> Textures { get; } = [];

    public List<float> RadialAmounts { get; } = [];

    /// <summary>
    /// The clip in force now. SetClip changes it, and FillRect stores it with the fill, so a test
    /// can tell which clip applied to which rectangle.
    /// </summary>
    private Rect? clip;

    public void Begin(Vector2 screenSize)
    {
        Calls.Clear();
        Fills.Clear();
        Glyphs.Clear();
        Textures.Clear();
        RadialAmounts.Clear();
        // Dropped here so that a clip left set by one frame does not show up in the fills of the
        // next.
        clip = null;
        Calls.Add("begin");
    }

    public void SetClip(Rect? clip)
    {
        this.clip = clip;
        Calls.Add(clip is null ? "clip off" : "clip");
    }

    public void FillRect(Rect rect, Color color)
    {
        Fills.Add((rect, color, clip));
        Calls.Add("fill");
    }

    public void DrawTexture(Texture texture, Rect source, Rect rect, Color color)
    {
        Textures.Add((source, rect));
        Calls.Add("texture");
    }

    public void DrawRadial(Texture? texture, Rect source, Rect rect, Color color, float amount, float startDegrees, bool clockwise)
    {
        RadialAmounts.Add(amount);
        Calls.Add("radial");
    }

    public void DrawGlyph(int codepoint, bool bold, float pixelSize, Vector2 lineTopLeft, Color color)
    {
        Glyphs.Add((codepoint, pixelSize, lineTopLeft));
        Calls.Add("glyph");
    }

    public void End() => Calls.Add("end");
}
