/*
 * Checks the progress bar in two ways: one test reads the percentage, the fill amount and the
 * label back from the bar itself, and the other asks the UiSystem for its draw list and compares
 * the drawn rectangles. Both start a Runtime before they create UI objects and dispose it when the
 * test ends.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class ProgressBarTests
{
    [Theory]
    [InlineData(42f, 42f, "42%")]
    [InlineData(-5f, 0f, "0%")]
    [InlineData(150f, 100f, "100%")]
    [InlineData(float.NaN, 30f, "30%")] // not a number: the bar keeps what it showed
    [InlineData(float.PositiveInfinity, 30f, "30%")]
    public void Current_percent_is_clamped_to_the_bar_and_shown_in_fill_and_label(float value, float expected, string label)
    {
        using var rt = new Runtime();
        var canvas = Ui.CreateCanvas("Canvas");
        var bar = Ui.CreateProgressBar("Bar", canvas.Transform);
        // A known 30 comes first, so the rows with no finite value can tell a kept percentage from
        // one reset to 0.
        bar.currentPercent = 30f;
        bar.currentPercent = value;
        Assert.Equal(expected, bar.currentPercent);
        Assert.Equal(expected / 100f, bar.FillImage!.FillAmount, 4);
        Assert.Equal(label, bar.PercentLabel!.Value);
    }

    [Fact]
    public void The_fill_covers_its_share_of_the_bar_from_the_left()
    {
        using var rt = new Runtime();
        var canvas = Ui.CreateCanvas("Canvas");
        var bar = Ui.CreateProgressBar("Bar", canvas.Transform, withLabel: false);
        bar.currentPercent = 25f;
        var list = rt.RequireService<UiSystem>().BuildDrawList().Commands;
        var back = list.Single(c => c.Source.Name == "Bar").Rect;
        var fill = list.Single(c => c.Source.Name == "Fill").Rect;
        Assert.Equal(back.X, fill.X, 3);
        Assert.Equal(back.Width * 0.25f, fill.Width, 3);
    }
}
