/*
 * Checks the draw list that UiSystem builds from a canvas hierarchy: the alpha each graphic ends
 * up with, and the order of the commands. Each test creates a Runtime, builds objects through Ui,
 * and asks for the list directly without stepping a frame.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class CanvasGroupTests
{
    [Fact]
    public void Nested_groups_multiply_alpha_into_what_is_drawn_until_a_group_ignores_its_parents()
    {
        using var rt = new Runtime();
        var canvas = Ui.CreateCanvas("Canvas");
        var outer = Ui.CreateImage("Outer", canvas.Transform, new Color(1, 1, 1, 0.8f));
        outer.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var inner = Ui.CreateImage("Inner", outer.Transform, Color.Red);
        inner.SceneObject.AddComponent<CanvasGroup>(g => g.Alpha = 0.5f);
        var deepest = Ui.CreateText("Deepest", inner.Transform, "x");
        var fresh = Ui.CreateImage("Fresh", inner.Transform, Color.Blue);
        fresh.SceneObject.AddComponent<CanvasGroup>(g => { g.Alpha = 0.9f; g.IgnoreParentGroups = true; });

        // Keyed by object name, so every graphic here needs a unique name and exactly one command,
        // or ToDictionary throws.
        var drawn = rt.RequireService<UiSystem>().BuildDrawList().Commands.ToDictionary(c => c.Source.Name, c => c.Color.A);
        Assert.Equal(0.4f, drawn["Outer"], 4);   // its own colour 0.8 x its group 0.5
        // Only group alpha is inherited: 0.5 x 0.5 = 0.25, without the 0.8 of the outer image's
        // own colour.
        Assert.Equal(0.25f, drawn["Inner"], 4);
        Assert.Equal(0.25f, drawn["Deepest"], 4);
        // Ignoring its parents drops their 0.25, leaving the group's own 0.9.
        Assert.Equal(0.9f, drawn["Fresh"], 4);
        Assert.Equal(0.25f, CanvasGroup.StateOf(deepest.SceneObject).Alpha, 4);
    }

    [Fact]
    public void Drawing_follows_sort_order_then_hierarchy_with_children_over_parents()
    {
        using var rt = new Runtime();
        var front = Ui.CreateCanvas("Front", sortOrder: 2);
        var back = Ui.CreateCanvas("Back", sortOrder: 1);
        var a = Ui.CreateImage("A", back.Transform, Color.White);
        Ui.CreateImage("A1", a.Transform, Color.White);
        Ui.CreateImage("B", back.Transform, Color.White);
        Ui.CreateImage("F", front.Transform, Color.White);
        var hidden = Ui.CreateImage("Hidden", back.Transform, Color.White);
        hidden.SceneObject.SetActive(false);

        var order = rt.RequireService<UiSystem>().BuildDrawList().Commands.Select(c => c.Source.Name);
        // Back comes first although it was created second, A1 is drawn straight after its parent
        // and before the sibling B, and the inactive image yields no command.
        Assert.Equal(new[] { "A", "A1", "B", "F" }, order);
    }
}
