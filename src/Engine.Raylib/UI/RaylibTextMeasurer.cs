using Asagiri.Engine.UI;

namespace Asagiri.Engine.Raylib.UI;

/// <summary>
/// Text metrics from the UI font as raylib draws it: the advance of each glyph at the whole-pixel size the renderer
/// will use, so laid-out lines match what is drawn. Characters not yet in the atlases are requested for the next
/// rebuild and measured as the fallback glyph meanwhile.
/// </summary>
internal sealed class RaylibTextMeasurer(UiFontCache fonts) : ITextMeasurer
{
    public float Advance(int codepoint, float fontSize)
    {
        if (codepoint is '\n' or '\r') return 0f;
        fonts.Request(codepoint);
        var entry = fonts.Get(fonts.SizeFor(fontSize));
        var advance = entry.Index.TryGetValue(codepoint, out var i) ? entry.Advances[i] : entry.Fallback;
        return advance * fonts.DrawSize(fontSize) / entry.Font.BaseSize;
    }

    public float LineHeight(float fontSize) => fonts.DrawSize(fontSize);
}
