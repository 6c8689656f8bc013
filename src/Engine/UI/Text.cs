using System.Numerics;

namespace Asagiri.Engine.UI;

/// <summary>
/// A text drawn in its rectangle, in English or Japanese: the em size in canvas units, one of nine alignments,
/// wrapping at the rectangle's width. Texts do not catch the pointer unless <see cref="Graphic.RaycastTarget"/> is set.
/// </summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown; null shows nothing. "\n" starts a new line.</summary>
    public string? Value = "";

    /// <summary>Em size in canvas units.</summary>
    public float FontSize = 24f;

    public TextAnchor Alignment = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width; off, lines only break at "\n" and may run past the edge.</summary>
    public bool Wrap = true;

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing = 1f;

    private const int MaxCuts = 64;
    private readonly List<PlacedLine> _placed = new();
    private readonly List<(int Start, string Text)> _cuts = new();
    private string? _cutFrom;

    public Text() => RaycastTarget = false;

    /// <summary>Width and height in canvas units the text needs within the width (infinity: no wrapping).</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var measurer = Runtime.RequireService<UiSystem>().TextMeasurer;
        var (width, lines) = TextLayout.Measure(Value ?? "", Wrap ? maxWidth : float.PositiveInfinity, FontSize, measurer);
        var spacing = float.IsFinite(LineSpacing) && LineSpacing > 0f ? LineSpacing : 1f;
        return new Vector2(width, measurer.LineHeight(FontSize) * spacing * lines);
    }

    public override void Populate(UiDrawList list, in UiElement element)
    {
        if (string.IsNullOrEmpty(Value) || !(FontSize > 0f)) return;
        var color = FinalColor(element.Group.Alpha);
        if (color.A <= 0f) return;
        var px = FontSize * element.PixelScale;
        var lines = _placed;
        TextLayout.Place(Value, element.Rect, px, Alignment, Wrap, LineSpacing, element.Measurer, lines);
        var lineHeight = element.Measurer.LineHeight(px) * (float.IsFinite(LineSpacing) && LineSpacing > 0f ? LineSpacing : 1f);
        foreach (var line in lines)
            list.AddTextLine(this, new Rect(line.X, line.Y, line.Width, lineHeight), LineText(Value, line.Start, line.Length), px, color);
    }

    /// <summary>
    /// A line of the value as a string. The text is laid out again every frame it is drawn, so the lines cut from
    /// the current value are kept and handed out again while it stays the same.
    /// </summary>
    private string LineText(string value, int start, int length)
    {
        if (start == 0 && length == value.Length) return value;
        if (!ReferenceEquals(_cutFrom, value) || _cuts.Count >= MaxCuts)
        {
            _cutFrom = value;
            _cuts.Clear();
        }
        foreach (var cut in _cuts)
            if (cut.Start == start && cut.Text.Length == length) return cut.Text;
        var text = value.Substring(start, length);
        _cuts.Add((start, text));
        return text;
    }
}
