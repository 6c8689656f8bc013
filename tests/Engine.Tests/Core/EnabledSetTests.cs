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

        var sub = new SceneObject("sub").AddComponent<SubMarker>();
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        hidden.AddComponent<Marker>();
        Assert.Equal(new Marker[] { before, sub }, rt.Lifecycle.EnabledOf<Marker>());

        sub.Enabled = false;
        Assert.Equal(new[] { before }, rt.Lifecycle.EnabledOf<Marker>());
        sub.Enabled = true;
        before.SceneObject.SetActive(false);
        Assert.Equal(new Marker[] { sub }, rt.Lifecycle.EnabledOf<Marker>());
        SceneObject.DestroyImmediate(sub.SceneObject);
        Assert.Empty(rt.Lifecycle.EnabledOf<Marker>());

        rt.Scenes.LoadScene("Other");
        Assert.Single(rt.Lifecycle.EnabledOf<Marker>());
        Assert.Equal(rt.Lifecycle.EnabledOf<Marker>().Count, SceneObject.FindAll<Marker>().Length);
    }
}
