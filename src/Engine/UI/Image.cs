using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.UI;

/// <summary>
/// A coloured rectangle, or a sprite (a whole texture) tinted by the colour. Filled images show only the
/// <see cref="FillAmount"/> of the rectangle, as progress bars do.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>The texture to show; null draws a plain rectangle of the colour.</summary>
    public Texture2D? Sprite;

    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Start;

    /// <summary>Shown part 0..1 for filled images (clamped when drawn; not a number counts as 0).</summary>
    public float FillAmount = 1f;

    /// <summary>Keeps the sprite's width-to-height ratio, centred in the rectangle.</summary>
    public bool PreserveAspect;

    public override void Populate(UiDrawList list, in UiElement element)
    {
        var rect = element.Rect;
        if (PreserveAspect && Sprite != null) rect = FitAspect(rect, (float)Sprite.Width / Sprite.Height);
        var uv = new Rect(0, 0, 1, 1);
        if (Type == ImageType.Filled)
        {
            var f = float.IsFinite(FillAmount) ? Math.Clamp(FillAmount, 0f, 1f) : 0f;
            if (f <= 0f) return;
            (rect, uv) = Cut(rect, uv, f);
        }
        list.AddQuad(this, rect, FinalColor(element.Group.Alpha), Sprite, uv);
    }

    private (Rect, Rect) Cut(Rect r, Rect uv, float f)
    {
        if (FillMethod == FillMethod.Horizontal)
        {
            var w = r.Width * f;
            return FillOrigin == FillOrigin.Start
                ? (r with { Width = w }, uv with { Width = f })
                : (new Rect(r.XMax - w, r.Y, w, r.Height), new Rect(1f - f, 0f, f, 1f));
        }
        var h = r.Height * f;
        // Vertical fills grow from the bottom (start) or the top (end); window and texture rows run downwards.
        return FillOrigin == FillOrigin.Start
            ? (new Rect(r.X, r.YMax - h, r.Width, h), new Rect(0f, 1f - f, 1f, f))
            : (r with { Height = h }, uv with { Height = f });
    }

    private static Rect FitAspect(Rect r, float aspect)
    {
        if (!(aspect > 0f) || r.Height <= 0f) return r;
        if (r.Width / r.Height > aspect)
        {
            var w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }
        var h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }
}
