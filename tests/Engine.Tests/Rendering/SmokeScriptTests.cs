/*
 * Checks SmokeScript, a small text format that drives a run with input, screenshots and a quit at
 * given frames. Parse turns the lines into steps, and Apply carries out those of one frame,
 * writing input to the runtime and calling back for screenshots and quitting.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Raylib;

namespace Asagiri.Engine.Tests.Rendering;

public class SmokeScriptTests
{
    [Fact]
    public void Steps_feed_the_input_state_on_their_frame_and_a_click_releases_on_the_next()
    {
        using var rt = new Runtime();
        // Frame 5 is written before frame 4, so lines need not be in frame order. Comments may
        // take a whole line or follow a command.
        var script = SmokeScript.Parse("""
            # open the menu, then look
            frame 2 click 640 360
            frame 3 key 87 down   # W
            frame 5 key 87 up
            frame 4 screenshot /tmp/shot.png
            frame 6 quit
            """);
        var shots = new List<string>();
        var quit = 0;
        var seen = new List<string>();
        for (var frame = 1; frame <= 6; frame++)
        {
            // Apply comes before Step, so the input is already in place when its frame runs.
            script.Apply(frame, rt.Input, shots.Add, () => quit++);
            rt.Step(1 / 30f);
            var i = rt.Input;
            seen.Add($"{(i.GetMouseButtonDown(0) ? "press" : "")}{(i.GetMouseButtonUp(0) ? "release" : "")}{(i.GetKey(87) ? "W" : "")}");
        }
        // The click on frame 2 lets go on frame 3, where W also goes down; W is up again on frame
        // 5.
        Assert.Equal(new[] { "", "press", "releaseW", "W", "", "" }, seen);
        Assert.Equal(new Vector2(640, 360), rt.Input.MousePosition);
        Assert.Equal(new[] { "/tmp/shot.png" }, shots);
        Assert.Equal(1, quit);
        Assert.Equal(6, script.LastFrame);
    }

    [Fact]
    public void A_tap_is_down_for_one_frame()
    {
        var steps = SmokeScript.Parse("frame 10 key 32 tap").Steps;
        // A tap on frame 10 becomes two steps, down on 10 and up on 11.
        Assert.Equal(new[] { (10, true), (11, false) }, steps.Select(s => (s.Frame, s.Down)));
    }

    [Theory]
    [InlineData("frame x click 1 2", "frame number")]
    [InlineData("frame 0 quit", "1 or more")]
    [InlineData("frame 3 click 10", "needs 2")]
    [InlineData("frame 3 key 87 sideways", "\"down\" or \"up\"")]
    [InlineData("frame 3 button 5 down", "0, 1 or 2")]
    [InlineData("frame 3 screenshot shots/x.png", "absolute")]
    [InlineData("frame 3 jump", "unknown action")]
    [InlineData("at 3 quit", "expected \"frame N")]
    public void A_bad_line_is_refused_naming_the_source_line_and_fault(string line, string fault)
    {
        var e = Assert.Throws<FormatException>(() => SmokeScript.Parse("frame 1 mouse 0 0\n\n" + line, "title.smoke"));
        Assert.Contains("title.smoke:3:", e.Message);
        Assert.Contains(fault, e.Message);
    }
}
