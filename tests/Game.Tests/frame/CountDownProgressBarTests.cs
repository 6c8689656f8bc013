/*
 * Checks that CountDownProgressBar runs from 100 down to 0 at speed percent per second and raises
 * its completion event once per run. Reset refills the bar but does not start it; setting onStart
 * does. The tests step frames of 1/30 second and compare the percentage, label and fill.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;
using Asagiri.Game.Frame.UI;

namespace Asagiri.Game.Tests.Frame;

public class CountDownProgressBarTests
{
    private static (CountDownProgressBar Bar, Image Fill, Text Label) Bar(Runtime rt, int speed)
    {
        var canvas = Ui.CreateCanvas("Canvas");
        var fill = Ui.CreateImage("Fill", canvas.Transform, Asagiri.Engine.Rendering.Color.White);
        fill.Type = ImageType.Filled;
        var label = Ui.CreateText("Label", canvas.Transform, "");
        var bar = canvas.SceneObject.AddComponent<CountDownProgressBar>(b => { b.speed = speed; b.loadingBarImg = fill; b.label = label; });
        return (bar, fill, label);
    }

    [Fact]
    public void At_speed_20_the_bar_empties_after_about_five_seconds_completes_once_and_reads_0()
    {
        using var rt = new Runtime();
        var (bar, fill, label) = Bar(rt, 20);
        var completed = 0;
        var completedAt = 0f;
        bar.onComplateEvent.AddListener(() => { completed++; completedAt = rt.Time.Time; });
        bar.Reset();
        bar.onStart = true;

        rt.Step(1f / 30f);
        // One frame takes off 20/30, leaving 99.33, which the label shows without its fraction.
        Assert.Equal("99", label.Value);
        // Emptying takes 100/20 = 5 seconds; the remaining time would reveal a second completion
        // or a value below zero.
        rt.StepFrames(30 * 7);
        Assert.Equal(1, completed);
        Assert.InRange(completedAt, 4.95f, 5.1f);
        Assert.False(bar.onStart);
        Assert.Equal(0f, bar.currentPercent);
        Assert.Equal("0", label.Value);
        Assert.Equal(0f, fill.FillAmount);
    }

    [Fact]
    public void A_bar_that_is_not_started_stands_still_and_a_reset_starts_it_afresh()
    {
        using var rt = new Runtime();
        var (bar, _, label) = Bar(rt, 50);
        var completed = 0;
        bar.onComplateEvent.AddListener(() => completed++);
        bar.Reset();
        rt.StepFrames(30);
        Assert.Equal(100f, bar.currentPercent);

        bar.onStart = true;
        // At speed 50 the bar is empty after 2 seconds, so this run has completed once before the
        // reset.
        rt.StepFrames(30 * 3);
        bar.Reset();
        bar.onStart = true;
        rt.StepFrames(15);
        // Half a second at speed 50 takes off 25 from a full bar, so nothing is left over from the
        // first run.
        Assert.Equal("75", label.Value);
        rt.StepFrames(60);
        Assert.Equal(2, completed);
    }
}
