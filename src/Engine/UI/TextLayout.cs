namespace Asagiri.Engine.UI;

/// <summary>One laid-out line: its text and the top-left of its box in window pixels, with its width.</summary>
public readonly record struct TextLine(string Text, float X, float Y, float Width);

/// <summary>
/// Breaks text into lines and places them in a rectangle. Explicit line breaks always break; with wrapping on,
/// Latin text breaks at spaces (a word wider than the box breaks anywhere) and Japanese text between any two
/// characters, except before closing punctuation, small kana and the long-vowel mark, and after opening brackets.
/// </summary>
public static class TextLayout
{
    private const string NoLineStart = "、。，．,.!?！？)）]］}｝」』】〉》〕〗〙〛’”ゝゞーァィゥェォッャュョヮヵヶぁぃぅぇぉっゃゅょゎ・：；:;…‥々〜～";
    private const string NoLineEnd = "(（[［{｛「『【〈《〔〖〘〚‘“";

    /// <summary>The lines of the text placed in the rectangle with the alignment; sizes in pixels.</summary>
    public static List<TextLine> Lay(string? text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        var result = new List<TextLine>();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return result;
        var lines = BreakLines(text, wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity, fontSize, measurer);
        var spacing = float.IsFinite(lineSpacing) && lineSpacing > 0f ? lineSpacing : 1f;
        var lineHeight = measurer.LineHeight(fontSize) * spacing;
        var blockHeight = lineHeight * lines.Count;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var y = row switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - blockHeight) * 0.5f,
            _ => rect.YMax - blockHeight,
        };
        foreach (var line in lines)
        {
            var w = measurer.MeasureWidth(line, fontSize);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            result.Add(new TextLine(line, x, y, w));
            y += lineHeight;
        }
        return result;
    }

    /// <summary>The text broken into lines no wider than the width (infinity: only at explicit line breaks).</summary>
    public static List<string> BreakLines(string text, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!float.IsFinite(maxWidth) || paragraph.Length == 0) { lines.Add(paragraph.TrimEnd(' ', '\t', '\r')); continue; }
            WrapParagraph(paragraph, maxWidth, fontSize, measurer, lines);
        }
        return lines;
    }

    private static void WrapParagraph(string text, float maxWidth, float fontSize, ITextMeasurer measurer, List<string> lines)
    {
        var runes = new List<(int Start, int Length, int Value, float Advance)>();
        var idx = 0;
        foreach (var r in text.EnumerateRunes())
        {
            runes.Add((idx, r.Utf16SequenceLength, r.Value, measurer.Advance(r.Value, fontSize)));
            idx += r.Utf16SequenceLength;
        }

        var start = 0;
        var width = 0f;
        var lastBreak = -1;
        for (var i = 0; i < runes.Count; i++)
        {
            if (i > start && CanBreakBefore(runes[i - 1].Value, runes[i].Value)) lastBreak = i;
            width += runes[i].Advance;
            // Spaces may hang past the edge; the line breaks at the next visible character instead.
            while (width > maxWidth && i > start && !IsSpace(runes[i].Value))
            {
                var breakAt = lastBreak > start ? lastBreak : i;
                lines.Add(Slice(text, runes, start, breakAt).TrimEnd(' ', '\t', '\u3000'));
                start = breakAt;
                while (start < i && IsSpace(runes[start].Value)) start++;
                width = 0f;
                lastBreak = -1;
                for (var j = start; j <= i; j++)
                {
                    if (j > start && CanBreakBefore(runes[j - 1].Value, runes[j].Value)) lastBreak = j;
                    width += runes[j].Advance;
                }
            }
        }
        if (start < runes.Count || lines.Count == 0)
            lines.Add(Slice(text, runes, start, runes.Count).TrimEnd(' ', '\t', '\u3000'));
    }

    private static bool CanBreakBefore(int prev, int cur)
    {
        if (IsSpace(cur)) return false;
        if (IsSpace(prev)) return true;
        if (!SimpleTextMeasurer.IsWide(prev) && !SimpleTextMeasurer.IsWide(cur)) return false;
        return !Contains(NoLineStart, cur) && !Contains(NoLineEnd, prev);
    }

    private static bool IsSpace(int cp) => cp is ' ' or '\t' or '\u3000';

    private static bool Contains(string set, int cp) => cp <= 0xFFFF && set.Contains((char)cp);

    private static string Slice(string text, List<(int Start, int Length, int Value, float Advance)> runes, int from, int to)
    {
        if (from >= to) return "";
        var s = runes[from].Start;
        var e = runes[to - 1].Start + runes[to - 1].Length;
        return text.Substring(s, e - s);
    }
}
