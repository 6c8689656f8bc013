/*
 * Follows the list of objects kept per tag through deactivation, retagging, destruction and
 * untagging. The same result list goes into each search, and the exact comparisons hold because a
 * search replaces its former contents and returns the new count.
 */
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public sealed class TagSearchTests
{
    [Fact]
    public void The_search_by_tag_finds_live_active_objects_in_tagging_order_and_follows_retagging()
    {
        using var rt = new Runtime();
        var a = new SceneObject("A") { Tag = "Wheel" };
        var b = new SceneObject("B") { Tag = "Wheel" };
        var c = new SceneObject("C") { Tag = "Wheel" };
        var other = new SceneObject("Other") { Tag = "Road" };
        var found = new List<SceneObject>();

        Assert.Equal(3, SceneObject.FindGameObjectsWithTag("Wheel", found));
        Assert.Equal(new[] { a, b, c }, found);

        b.SetActive(false);
        c.Tag = "Road";
        // Immediate destruction takes effect without a frame step. With B inactive and C retagged,
        // no "Wheel" is left.
        SceneObject.DestroyImmediate(a);
        Assert.Equal(0, SceneObject.FindGameObjectsWithTag("Wheel", found));
        Assert.Equal(2, SceneObject.FindGameObjectsWithTag("Road", found));
        // C comes after Other because it joined "Road" later, although it was created earlier.
        Assert.Equal(new[] { other, c }, found);

        // Reactivating is enough to be found again; B kept its tag while it was inactive.
        b.SetActive(true);
        Assert.Equal(1, SceneObject.FindGameObjectsWithTag("Wheel", found));
        Assert.Equal(new[] { b }, found);
        // Untagging and null both leave the object out; an unknown tag finds nothing.
        b.Tag = null!;
        Assert.Equal(SceneObject.Untagged, b.Tag);
        Assert.Equal(0, SceneObject.FindGameObjectsWithTag("Wheel", found));
        Assert.Equal(0, SceneObject.FindGameObjectsWithTag("Nothing", found));
    }
}
