/*
 * Checks line breaking, alignment, the drawn text lines and the default character widths. The
 * first two tests call TextLayout directly with FixedMeasurer, so expected widths are character
 * counts times 10. The third goes through a Text component and the UiSystem draw list, and the
 * last measures with SimpleTextMeasurer.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 px wide, lines 20 px apart, so the expected breaks can be counted by hand.</summary>
    private sealed class FixedMeasurer : ITextMeasurer
    {
        public float Advance(int codepoint, float fontSize) => 10f;
        public float LineHeight(float fontSize) => 20f;
    }

    [Theory]
    [InlineData("Version 0.1.0", 200f, new[] { "Version 0.1.0" })]
    [InlineData("Talk with Aoi Sato", 100f, new[] { "Talk with", "Aoi Sato" })]
    [InlineData("Supercalifragilistic", 100f, new[] { "Supercalif", "ragilistic" })]
    [InlineData("読み込み初期化", 50f, new[] { "読み込み初", "期化" })]
    [InlineData("NPC生成完了。", 70f, new[] { "NPC生成完", "了。" })] // "。" never starts a line
    [InlineData("あいうえ「お」", 50f, new[] { "あいうえ", "「お」" })] // "「" never ends one
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("one\r\ntwo  \n\nthree\r", float.PositiveInfinity, new[] { "one", "two", "", "three" })] // "\r\n" breaks; ends are trimmed
    [InlineData("Talk with\r\nAoi Sato  ", 100f, new[] { "Talk with", "Aoi Sato" })]
    [InlineData("", 100f, new[] { "" })]
    public void Lines_break_at_spaces_between_japanese_characters_and_at_line_breaks(string text, float width, string[] expected)
    {
        // At width 70, seven characters of "NPC生成完了。" fit, but "。" would then start the next line,
        // so "了" moves down with it. At width 50 the "「" would be the fifth character and end the
        // line, so it moves down to "お」".
        Assert.Equal(expected, TextLayout.BreakLines(text, width, 10f, new FixedMeasurer()));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 35f, 30f)]
    [InlineData(TextAnchor.LowerRight, 70f, 60f)]
    public void Alignment_places_the_block_in_the_rectangle(TextAnchor anchor, float x, float y)
    {
        var lines = TextLayout.Lay("abc", new Rect(0, 0, 100, 80), 10f, anchor, wrap: true, lineSpacing: 1f, new FixedMeasurer());
        // The block is 30 x 20 in a 100 x 80 rectangle, which leaves 70 and 60 free: centring
        // takes half of each, 35 and 30, and the lower right takes all of it.
        Assert.Equal(new TextLine("abc", x, y, 30f), Assert.Single(lines));
    }

    [Fact]
    public void A_text_draws_the_lines_of_its_current_value()
    {
        using var rt = new Runtime();
        var text = Ui.CreateText("Label", Ui.CreateCanvas("Canvas").Transform, "abc\ndef");
        var ui = rt.RequireService<UiSystem>();
        // Builds a new draw list on each call, so every assertion sees what would be drawn at that
        // moment.
        string[] Drawn() => ui.BuildDrawList().Commands.Where(c => c.Kind == UiDrawKind.TextLine).Select(c => c.Text!).ToArray();
        Assert.Equal(new[] { "abc", "def" }, Drawn());
        // Drawing again without a change must give the same lines; the later values then show that
        // lines from an earlier draw are not reused for new text.
        Assert.Equal(new[] { "abc", "def" }, Drawn());
        text.Value = "xyz\nuvw"; // the same line lengths, other words
        Assert.Equal(new[] { "xyz", "uvw" }, Drawn());
        text.Value = "one line";
        Assert.Equal(new[] { "one line" }, Drawn());
    }

    [Fact]
    public void The_default_measurer_gives_japanese_a_full_em_and_latin_about_half()
    {
        ITextMeasurer m = new SimpleTextMeasurer();
        // Seven characters at size 20 give 140, while four Latin letters at 0.55 of the size give
        // 44.
        Assert.Equal(20f * 7, m.MeasureWidth("読み込み初期化", 20f), 3);
        Assert.Equal(20f * 0.55f * 4, m.MeasureWidth("Text", 20f), 3);
    }
}
