/*
 * Checks that the lifecycle's per-type list of enabled components stays in step with creation,
 * switching, destruction and scene loads, and that a list already handed out does not change under
 * its reader. The first test asks for the list again after each kind of change; the second changes
 * components while holding a list and compares it with a copy.
 */
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public class EnabledSetTests
{
    private class Marker : Component { }
    private sealed class SubMarker : Marker { }

    [Fact]
    public void The_enabled_set_follows_enable_disable_deactivation_destroy_and_scene_unload()
    {
        using var rt = new Runtime();
        rt.Scenes.Catalogue.Register("Other", _ => new SceneObject("other").AddComponent<Marker>());
        var before = new SceneObject("before").AddComponent<Marker>();
        var set = rt.Lifecycle.EnabledOf<Marker>(); // asked for after a component already exists
        Assert.Equal(new[] { before }, set);

        // A subclass counts as its base type, so asking for Marker must return this one as well,
        // after the older component.
        var sub = new SceneObject("sub").AddComponent<SubMarker>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        // Added while its object is inactive, so it must stay out of the list although its own
        // Enabled was not touched.
        hidden.AddComponent<Marker>();
        Assert.Equal(new Marker[] { before, sub }, rt.Lifecycle.EnabledOf<Marker>());

        sub.Enabled = false;
        Assert.Equal(new[] { before }, rt.Lifecycle.EnabledOf<Marker>());
        sub.Enabled = true;
        before.SceneObject.SetActive(false);
        Assert.Equal(new Marker[] { sub }, rt.Lifecycle.EnabledOf<Marker>());
        SceneObject.DestroyImmediate(sub.SceneObject);
        Assert.Empty(rt.Lifecycle.EnabledOf<Marker>());

        // The single load removes the scene holding the deactivated "before", leaving the one
        // component built by "Other" for both lookups to agree on.
        rt.Scenes.LoadScene("Other");
        Assert.Single(rt.Lifecycle.EnabledOf<Marker>());
        Assert.Equal(rt.Lifecycle.EnabledOf<Marker>().Count, SceneObject.FindAll<Marker>().Length);
    }

    [Fact]
    public void A_list_handed_out_stays_as_it_was_through_changes_in_its_frame_and_later_lists_follow_the_set()
    {
        using var rt = new Runtime();
        var a = new SceneObject("a").AddComponent<Marker>();
        var b = new SceneObject("b").AddComponent<Marker>();
        var seen = new List<IReadOnlyList<Marker>>();
        // In frame 0 the loop below disables a, so it is missing from each later held list and
        // nothing switches it on again. b is set to true on every pass and must still be present
        // at the end.
        for (var frame = 0; frame < 6; frame++)
        {
            rt.Step(1f / 30f);
            var held = rt.Lifecycle.EnabledOf<Marker>();
            // An independent copy, needed because comparing held with itself could not reveal a
            // change.
            var before = held.ToArray();
            // Switching things while walking the list, as a reader may do.
            for (var i = 0; i < held.Count; i++) held[i].Enabled = frame % 2 == 0 ? held[i] != a : true;
            var extra = new SceneObject("extra" + frame).AddComponent<Marker>();
            Assert.Equal(before, held);
            var now = rt.Lifecycle.EnabledOf<Marker>();
            Assert.Equal(SceneObject.FindAll<Marker>().Where(m => m.Enabled), now);
            Assert.Contains(extra, now);
            seen.Add(now);
        }
        Assert.Contains(b, seen[^1]);
    }
}
