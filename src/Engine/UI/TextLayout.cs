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

    // Scratch lists for the layout passes, which run for every text several times a frame: the breaking works on
    // stretches of the text and only cuts strings where a caller asks for them.
    [ThreadStatic] private static List<(int Start, int Length)>? _rangeScratch;
    [ThreadStatic] private static List<(int Start, int Length, int Value, float Advance)>? _runeScratch;
    [ThreadStatic] private static List<PlacedLine>? _placedScratch;

    /// <summary>The lines of the text placed in the rectangle with the alignment; sizes in pixels.</summary>
    public static List<TextLine> Lay(string? text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer)
    {
        var result = new List<TextLine>();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return result;
        var placed = _placedScratch ??= new List<PlacedLine>();
        Place(text, rect, fontSize, alignment, wrap, lineSpacing, measurer, placed);
        foreach (var line in placed) result.Add(new TextLine(text.Substring(line.Start, line.Length), line.X, line.Y, line.Width));
        return result;
    }

    /// <summary>Like <see cref="Lay"/>, with each line as a stretch of the text, into the list (cleared first).</summary>
    internal static void Place(string? text, Rect rect, float fontSize, TextAnchor alignment, bool wrap, float lineSpacing, ITextMeasurer measurer, List<PlacedLine> into)
    {
        into.Clear();
        if (string.IsNullOrEmpty(text) || !(fontSize > 0f)) return;
        var lines = _rangeScratch ??= new List<(int Start, int Length)>();
        BreakRanges(text, wrap && rect.Width > 0f ? rect.Width : float.PositiveInfinity, fontSize, measurer, lines);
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
        foreach (var (start, length) in lines)
        {
            var w = measurer.MeasureWidth(text.AsSpan(start, length), fontSize);
            var x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - w) * 0.5f,
                _ => rect.XMax - w,
            };
            into.Add(new PlacedLine(start, length, x, y, w));
            y += lineHeight;
        }
    }

    /// <summary>The text broken into lines no wider than the width (infinity: only at explicit line breaks).</summary>
    public static List<string> BreakLines(string text, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        var ranges = _rangeScratch ??= new List<(int Start, int Length)>();
        BreakRanges(text, maxWidth, fontSize, measurer, ranges);
        var lines = new List<string>(ranges.Count);
        foreach (var (start, length) in ranges) lines.Add(text.Substring(start, length));
        return lines;
    }

    /// <summary>The text broken as <see cref="BreakLines"/> does: the width of its widest line in pixels (NaN lines skipped, as Max does) and how many lines.</summary>
    internal static (float Width, int Lines) Measure(string text, float maxWidth, float fontSize, ITextMeasurer measurer)
    {
        var ranges = _rangeScratch ??= new List<(int Start, int Length)>();
        BreakRanges(text, maxWidth, fontSize, measurer, ranges);
        var width = 0f;
        for (var i = 0; i < ranges.Count; i++)
        {
            var w = measurer.MeasureWidth(text.AsSpan(ranges[i].Start, ranges[i].Length), fontSize);
            if (i == 0 || float.IsNaN(width) || w > width) width = w;
        }
        return (width, ranges.Count);
    }

    /// <summary>The lines of the text as stretches of it, into the list (cleared first); "\r\n" breaks as "\n" does.</summary>
    private static void BreakRanges(string text, float maxWidth, float fontSize, ITextMeasurer measurer, List<(int Start, int Length)> lines)
    {
        lines.Clear();
        var from = 0;
        while (true)
        {
            var newline = text.IndexOf('\n', from);
            var end = newline < 0 ? text.Length : newline > from && text[newline - 1] == '\r' ? newline - 1 : newline;
            var length = end - from;
            if (!float.IsFinite(maxWidth) || length == 0) lines.Add(TrimEnd(text, from, length, '\r'));
            else WrapParagraph(text, from, length, maxWidth, fontSize, measurer, lines);
            if (newline < 0) return;
            from = newline + 1;
        }
    }

    private static void WrapParagraph(string text, int from, int length, float maxWidth, float fontSize, ITextMeasurer measurer, List<(int Start, int Length)> lines)
    {
        var runes = _runeScratch ??= new List<(int Start, int Length, int Value, float Advance)>();
        runes.Clear();
        var idx = from;
        foreach (var r in text.AsSpan(from, length).EnumerateRunes())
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
                lines.Add(Slice(text, runes, start, breakAt));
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
            lines.Add(Slice(text, runes, start, runes.Count));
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

    /// <summary>The runes from..to (exclusive) as a stretch of the text, without the spaces at its end.</summary>
    private static (int Start, int Length) Slice(string text, List<(int Start, int Length, int Value, float Advance)> runes, int from, int to)
    {
        if (from >= to) return (0, 0);
        var s = runes[from].Start;
        var e = runes[to - 1].Start + runes[to - 1].Length;
        return TrimEnd(text, s, e - s, '\u3000');
    }

    /// <summary>The stretch without the spaces, tabs and the one other character at its end.</summary>
    private static (int Start, int Length) TrimEnd(string text, int start, int length, char alsoTrim)
    {
        while (length > 0)
        {
            var c = text[start + length - 1];
            if (c != ' ' && c != '\t' && c != alsoTrim) break;
            length--;
        }
        return (start, length);
    }
}
