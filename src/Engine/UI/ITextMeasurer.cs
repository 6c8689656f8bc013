namespace Asagiri.Engine.UI;

/// <summary>
/// Font metrics for laying out text. The engine ships an estimate (<see cref="SimpleTextMeasurer"/>) so layout runs
/// headless; the desktop back end installs one that reads the real font. Sizes are the em size in pixels.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Horizontal advance of one code point at the font size, in pixels.</summary>
    float Advance(int codepoint, float fontSize);

    /// <summary>Distance between the tops of two lines at the font size, in pixels.</summary>
    float LineHeight(float fontSize);

    /// <summary>Width of a single line of text (no line breaks) at the font size, in pixels; 0 for an empty text.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var width = 0f;
        foreach (var rune in text.EnumerateRunes()) width += Advance(rune.Value, fontSize);
        return width;
    }
}
