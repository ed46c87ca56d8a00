using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A sprite, or a plain colour when it has none, over its rectangle. A filled image shows only a part
/// of itself (<see cref="FillAmount"/>) along its fill method, for progress bars and timers.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    private float fillAmount = 1f;
    private int fillOrigin;

    /// <summary>The picture; null draws the colour alone.</summary>
    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>How much of a filled image is shown, from 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : throw new ArgumentOutOfRangeException(nameof(value), value, "A fill amount is a number from 0 to 1.");
    }

    /// <summary>The edge or, for radial fills, the side the fill starts from (see <see cref="UI.FillMethod"/>).</summary>
    public int FillOrigin
    {
        get => fillOrigin;
        set => fillOrigin = value is >= 0 and <= 3 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "A fill origin is 0 to 3.");
    }

    /// <summary>The direction of a radial fill.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>When true, the sprite keeps its proportions, centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    public float MinWidth => 0;

    public float PreferredWidth => Sprite?.Width ?? 0;

    public float FlexibleWidth => 0;

    public float MinHeight => 0;

    public float PreferredHeight => Sprite?.Height ?? 0;

    public float FlexibleHeight => 0;

    /// <summary>The screen rectangle the picture covers, after preserve aspect, before any fill.</summary>
    internal Rect DrawRect
    {
        get
        {
            var rect = RectTransform.LayoutWorldRect;
            if (!PreserveAspect || Sprite is null || rect.IsEmpty)
            {
                return rect;
            }

            var aspect = Sprite.Width / Sprite.Height;
            if (rect.Width / rect.Height > aspect)
            {
                var w = rect.Height * aspect;
                return new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height);
            }

            var h = rect.Width / aspect;
            return new Rect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h);
        }
    }

    internal override void Paint(ICanvasPainter painter)
    {
        var color = DrawColor;
        var rect = DrawRect;
        if (color.A <= 0 || rect.IsEmpty)
        {
            return;
        }

        var source = Sprite is { } s ? new Rect(s.X, s.Y, s.Width, s.Height) : default;
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0)
            {
                return;
            }

            if (FillMethod == FillMethod.Radial360)
            {
                if (fillAmount < 1)
                {
                    // Origins 0..3 are bottom, right, top, left: 180, 90, 0 and 270 degrees from up.
                    var start = fillOrigin switch { 0 => 180f, 1 => 90f, 2 => 0f, _ => 270f };
                    painter.DrawRadial(Sprite?.Texture, source, rect, color, fillAmount, start, FillClockwise);
                    return;
                }
            }
            else
            {
                (rect, source) = Cut(rect, source);
            }
        }

        if (Sprite is null)
        {
            painter.FillRect(rect, color);
        }
        else
        {
            painter.DrawTexture(Sprite.Texture, source, rect, color);
        }
    }

    private (Rect Rect, Rect Source) Cut(Rect rect, Rect source)
    {
        var f = fillAmount;
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = rect.Width * f;
            var sw = source.Width * f;
            return fillOrigin == 0
                ? (rect with { Width = w }, source with { Width = sw })
                : (new Rect(rect.XMax - w, rect.Y, w, rect.Height), new Rect(source.XMax - sw, source.Y, sw, source.Height));
        }

        // Texture rows run top-down while the screen runs bottom-up: the bottom of the rect is the end of the source.
        var h = rect.Height * f;
        var sh = source.Height * f;
        return fillOrigin == 0
            ? (rect with { Height = h }, new Rect(source.X, source.YMax - sh, source.Width, sh))
            : (new Rect(rect.X, rect.YMax - h, rect.Width, h), source with { Height = sh });
    }
}
