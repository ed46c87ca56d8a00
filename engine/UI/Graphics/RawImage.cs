using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture shown as it is over the rectangle, such as a render target of a 3D preview.</summary>
public sealed class RawImage : Graphic
{
    /// <summary>The picture; null draws the colour alone.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The part of the texture to show as fractions of its size (origin top-left); the whole texture by default.</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);

    internal override void Paint(ICanvasPainter painter)
    {
        var color = DrawColor;
        var rect = RectTransform.LayoutWorldRect;
        if (color.A <= 0 || rect.IsEmpty)
        {
            return;
        }

        if (Texture is null)
        {
            painter.FillRect(rect, color);
            return;
        }

        var uv = UvRect;
        var source = new Rect(uv.X * Texture.Width, uv.Y * Texture.Height, uv.Width * Texture.Width, uv.Height * Texture.Height);
        painter.DrawTexture(Texture, source, rect, color);
    }
}
