/*
 * Checks how canvas scaling, anchors, pivots, offsets and local scale combine into the ScreenRect
 * of a UI element. MakeCanvas sets the window size and the match factor, the tests hang objects
 * under that canvas, and AssertRect compares the results within a small tolerance. Layout values
 * are given in canvas units with y pointing up, while ScreenRect is in window pixels with y
 * pointing down, so the expected numbers convert between the two.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class RectLayoutTests
{
    private static Canvas MakeCanvas(Runtime rt, int width, int height, float match = 0.5f)
    {
        rt.Input.ScreenWidth = width;
        rt.Input.ScreenHeight = height;
        var canvas = Ui.CreateCanvas("Canvas");
        canvas.MatchWidthOrHeight = match;
        return canvas;
    }

    [Theory]
    // window, reference 1280x720, match -> scale
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(1920, 1080, 0.5f, 1.5f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(640, 720, 0f, 0.5f)]
    public void Canvas_scales_from_the_reference_resolution_by_the_match_factor(int w, int h, float match, float expected)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas(rt, w, h, match);
        // The two ratios blend geometrically: at 2560 x 720 the width ratio is 2 and the height
        // ratio is 1, so a match of 0.5 gives the square root of 2, not the average 1.5.
        Assert.Equal(expected, canvas.ScaleFactor, 3);
        Assert.Equal(new Rect(0, 0, w, h), canvas.RectTransform.ScreenRect);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Anchors_pivot_size_and_position_place_rects_at_any_window_size(int w, int h)
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas(rt, w, h);
        var s = w / 1280f; // both sizes are 16:9, so width and height agree on the scale

        // Top-right corner, pivot on the corner, 10 left and 20 down of it.
        var corner = Ui.CreateObject("Corner", canvas.Transform)
            .Set(Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -20), new Vector2(200, 100));
        // At scale 1 the right edge is at 1280 - 10 = 1270, so a width of 200 puts the left edge
        // at 1070, which is w - 210.
        AssertRect(new Rect(w - 210 * s, 20 * s, 200 * s, 100 * s), corner.ScreenRect);

        // Stretched panel inset by 20 on every side, and a child pinned to its bottom-left.
        var panel = Ui.CreateObject("Panel", canvas.Transform).Stretch(20);
        AssertRect(new Rect(20 * s, 20 * s, w - 40 * s, h - 40 * s), panel.ScreenRect);
        var child = Ui.CreateObject("Child", panel.Transform)
            .Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(5, 5), new Vector2(50, 30));
        // The bottom edge is 20 (panel inset) plus 5 (own offset) above the window's bottom, so
        // the top is h - 25 - 30 = h - 55.
        AssertRect(new Rect(25 * s, h - 55 * s, 50 * s, 30 * s), child.ScreenRect);

        // Full-width strip along the bottom, 40 high, its bottom edge lifted by 10.
        var strip = Ui.CreateObject("Strip", canvas.Transform)
            .Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(0, 40));
        AssertRect(new Rect(0, h - 50 * s, w, 40 * s), strip.ScreenRect);
        // Size stays in canvas units: at 1920 wide and scale 1.5 it is still 1280 x 40.
        Assert.Equal(new Vector2(w / s, 40), strip.Size);
    }

    [Fact]
    public void Local_scale_shrinks_a_rect_and_its_children_about_its_pivot()
    {
        using var rt = new Runtime();
        var canvas = MakeCanvas(rt, 1280, 720);
        var box = Ui.CreateObject("Box", canvas.Transform).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        var inner = Ui.CreateObject("Inner", box.Transform).Stretch(10);
        box.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        // The box is centred on (640, 360); halved about that point, 200 x 100 becomes 100 x 50
        // and starts at (590, 335).
        AssertRect(new Rect(590, 335, 100, 50), box.ScreenRect);
        // The inset of 10 is halved with the parent, so the child sits 5 pixels inside it.
        AssertRect(new Rect(595, 340, 90, 40), inner.ScreenRect);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
                    && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"expected {expected}, got {actual}");
    }
}
