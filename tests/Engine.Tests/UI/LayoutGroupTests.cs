/*
 * Checks the rectangles that vertical, horizontal and grid layout groups and the content size
 * fitter give their children or themselves. Each test builds a panel centred on the canvas or a
 * text, forces a layout pass without stepping a frame, and compares screen rectangles in pixels
 * with y growing downwards. The expected numbers follow from a canvas centre at (640, 360).
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class LayoutGroupTests
{
    /// <summary>
    /// A size left at -1 means the child states no wish on that axis, so the group decides it or
    /// other children share the space.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, float prefW = -1, float prefH = -1, float flexW = -1)
    {
        var rect = Ui.CreateImage(name, parent, Color.White).RectTransform;
        rect.SceneObject.AddComponent<LayoutElement>(e => { e.PreferredWidth = prefW; e.PreferredHeight = prefH; e.FlexibleWidth = flexW; });
        return rect;
    }

    /// <summary>
    /// Compares to two decimals, so rounding in the layout arithmetic does not fail a test.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_and_a_fitter_sizes_it_to_them()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var panel = Ui.CreateObject("Panel", canvas.Transform);
        panel.SizeDelta = new Vector2(300, 400);   // screen (490, 160) .. (790, 560)
        panel.SceneObject.AddComponent<VerticalLayoutGroup>(g =>
        {
            g.Padding = new Padding(10, 10, 20, 20);
            g.Spacing = 5;
            g.ChildForceExpandWidth = true;
        });
        var a = Child(panel.Transform, "A", prefH: 50);
        var ignored = Child(panel.Transform, "Ignored");
        ignored.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        ignored.SizeDelta = new Vector2(10, 10);
        var b = Child(panel.Transform, "B", prefH: 60);
        var hidden = Child(panel.Transform, "Hidden", prefH: 500);
        // An inactive child must take neither its 500 units nor a spacing gap, or C would not
        // follow B directly.
        hidden.SceneObject.SetActive(false);
        var c = Child(panel.Transform, "C", prefH: 70);

        rt.RequireService<UiSystem>().RebuildLayouts();
        // Padding moves the first child to 490 + 10 and 160 + 20 and leaves 300 - 20 = 280 of
        // width. Each next child starts after the previous height plus 5: 180 + 50 + 5 = 235, then
        // 235 + 60 + 5 = 300.
        AssertRect(new Rect(500, 180, 280, 50), a.ScreenRect);
        AssertRect(new Rect(500, 235, 280, 60), b.ScreenRect);
        AssertRect(new Rect(500, 300, 280, 70), c.ScreenRect);
        // The ignored child keeps its own size and stays centred in the panel, at 640 - 5 and 360
        // - 5, without pushing B down.
        AssertRect(new Rect(635, 355, 10, 10), ignored.ScreenRect);

        panel.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        rt.RequireService<UiSystem>().RebuildLayouts();
        Assert.Equal(230f, panel.Size.Y, 2); // 20 + 50 + 5 + 60 + 5 + 70 + 20
        // The panel shrinks around its centre, so its top moves to 360 - 115 = 245 and the first
        // child sits 20 below that.
        AssertRect(new Rect(500, 360 - 115 + 20, 280, 50), a.ScreenRect);
    }

    [Fact]
    public void A_horizontal_group_shares_the_spare_width_by_flexible_weight()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var row = Ui.CreateObject("Row", canvas.Transform);
        row.SizeDelta = new Vector2(400, 50);  // x 440 .. 840
        row.SceneObject.AddComponent<HorizontalLayoutGroup>(g => { g.Spacing = 10; g.ChildForceExpandHeight = true; });
        var a = Child(row.Transform, "A", prefW: 100);
        var b = Child(row.Transform, "B", prefW: 50, flexW: 1);
        var c = Child(row.Transform, "C", prefW: 50, flexW: 3);

        rt.RequireService<UiSystem>().RebuildLayouts();
        // 180 spare units split 1 : 3.
        AssertRect(new Rect(440, 335, 100, 50), a.ScreenRect);
        // The spare 180 is 400 less 200 of preferred widths and two gaps of 10. B gets a quarter,
        // 50 + 45 = 95, and C the rest, 50 + 135 = 185; A has no flexible weight and stays at 100.
        AssertRect(new Rect(550, 335, 95, 50), b.ScreenRect);
        AssertRect(new Rect(655, 335, 185, 50), c.ScreenRect);
    }

    [Fact]
    public void A_grid_fills_rows_of_fixed_columns_with_the_block_aligned_and_reports_its_height()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var panel = Ui.CreateObject("Inventory", canvas.Transform);
        panel.SizeDelta = new Vector2(400, 300);  // (440, 210) .. (840, 510)
        var grid = panel.SceneObject.AddComponent<GridLayoutGroup>(g =>
        {
            g.CellSize = new Vector2(100, 50);
            g.Spacing = new Vector2(10, 10);
            g.Constraint = GridConstraint.FixedColumnCount;
            g.ConstraintCount = 3;
            g.ChildAlignment = TextAnchor.UpperCenter;
        });
        var items = Enumerable.Range(0, 5).Select(i => Ui.CreateImage($"Item{i}", panel.Transform, Color.White).RectTransform).ToArray();

        rt.RequireService<UiSystem>().RebuildLayouts();
        // Three columns take 3 x 100 + 2 x 10 = 320 of the 400, so centring starts the block at
        // 440 + 40 = 480.
        AssertRect(new Rect(480, 210, 100, 50), items[0].ScreenRect);
        AssertRect(new Rect(700, 210, 100, 50), items[2].ScreenRect);
        // The fifth item is in the second row, second column: 480 + 110 and 210 + 60. The short
        // last row keeps to the block's columns instead of being centred by itself.
        AssertRect(new Rect(590, 270, 100, 50), items[4].ScreenRect);
        // Axis 1 is the vertical one: two rows of 50 and one gap of 10.
        Assert.Equal(110f, grid.SizesAlong(1).Preferred, 2);
    }

    [Fact]
    public void A_fitted_text_grows_to_its_wrapped_lines()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var text = Ui.CreateText("Bubble", canvas.Transform, "aaaa bbbb cccc", 20f);
        text.RectTransform.Place(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(200, 10));
        text.SceneObject.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
        var measurer = rt.RequireService<UiSystem>().TextMeasurer;
        var line = measurer.LineHeight(20f);

        rt.RequireService<UiSystem>().RebuildLayouts();
        // The 14 characters need about 154 of the 200 pixels, so one line is enough and the
        // starting height of 10 is replaced.
        Assert.Equal(line, text.RectTransform.Size.Y, 2);
        text.Value = "aaaa bbbb cccc dddd";   // 19 estimated glyphs of 11 px: one word more than 200 px holds
        // The new text changes the height only when a layout pass runs, so it is forced before the
        // size is read.
        LayoutRebuilder.ForceRebuild(text.RectTransform);
        Assert.Equal(2 * line, text.RectTransform.Size.Y, 2);
    }
}
