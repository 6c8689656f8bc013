namespace Asagiri.Engine.UI;

/// <summary>
/// Estimated metrics with no font at hand: Latin glyphs are 0.55 em wide on average, CJK ideographs, kana and
/// full-width forms 1 em, half-width katakana 0.5 em; lines are 1.3 em apart.
/// </summary>
public sealed class SimpleTextMeasurer : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint is '\n' or '\r' or '\u200B') return 0f;
        if (codepoint is >= 0xFF61 and <= 0xFF9F) return 0.5f * fontSize;
        return (IsWide(codepoint) ? 1f : 0.55f) * fontSize;
    }

    public float LineHeight(float fontSize) => 1.3f * fontSize;

    /// <summary>True for code points drawn a full em wide: CJK ideographs and symbols, kana, Hangul, full-width forms.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F
            or >= 0x2E80 and <= 0x303E
            or >= 0x3041 and <= 0x33FF
            or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF
            or >= 0xA960 and <= 0xA97F
            or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F
            or >= 0xFF00 and <= 0xFF60
            or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
