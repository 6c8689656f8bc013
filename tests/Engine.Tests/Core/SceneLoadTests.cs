/*
 * Covers loading scenes from registered builders: replacing or adding to what is loaded, loading
 * over several frames, building objects ahead of time off stage, and what happens to the render
 * look. A builder runs when its scene is loaded, not when it is registered. Marker records whether
 * Awake ran, which lets the tests separate an object being built from its scene being activated.
 * Background loads advance only when the test steps the runtime.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Tasks;

namespace Asagiri.Engine.Tests.Core;

public class SceneLoadTests
{
    private sealed class Marker : Component { public bool Woke; protected override void Awake() => Woke = true; }

    private static Runtime WithScenes()
    {
        var rt = new Runtime();
        rt.Scenes.Catalogue.Register("A", _ => new SceneObject("a-root").AddComponent<Marker>());
        rt.Scenes.Catalogue.Register("B", _ => new SceneObject("b-root").AddComponent<Marker>());
        return rt;
    }

    [Fact]
    public void Single_load_replaces_scenes_but_keeps_persistent_objects()
    {
        using var rt = WithScenes();
        rt.Scenes.LoadScene("A");
        var survivor = new SceneObject("survivor");
        // Without this mark the object would go the way of a-root when B replaces the loaded
        // scenes.
        survivor.MarkPersistent();
        var aRoot = SceneObject.Find("a-root")!;
        rt.Scenes.LoadScene("B");
        Assert.False(aRoot.IsAlive());
        Assert.True(survivor.IsAlive());
        Assert.NotNull(SceneObject.Find("b-root"));
        Assert.Equal(new[] { "B" }, rt.Scenes.LoadedScenes.Select(s => s.Name));
    }

    [Fact]
    public void Background_additive_load_reports_progress_each_frame_and_activates_after_0_9()
    {
        using var rt = WithScenes();
        rt.Scenes.LoadScene("A");
        var reports = new List<float>();
        var op = rt.Scenes.LoadSceneAsync("B", LoadSceneMode.Additive);
        var task = op.ToTask(reports.Add);
        var frames = 0;
        // The limit of 20 frames turns a load that never completes into a failed assert instead of
        // an endless loop.
        while (!task.IsCompleted && frames < 20) { rt.Step(1f / 30f); frames++; }
        Assert.True(task.IsCompletedSuccessfully);
        Assert.True(frames >= 3, "a background load spans several frames");
        Assert.Contains(0.9f, reports);
        Assert.Equal(1f, reports[^1]);
        // Pairs each report with the next one, so progress may stand still but must not go back.
        Assert.True(reports.Zip(reports.Skip(1)).All(p => p.First <= p.Second));
        Assert.Equal(new[] { "A", "B" }, rt.Scenes.LoadedScenes.Select(s => s.Name));
        Assert.True(SceneObject.Find("b-root")!.GetComponent<Marker>()!.Woke);
    }

    [Fact]
    public void Objects_of_a_scene_under_construction_do_not_wake_before_activation()
    {
        using var rt = new Runtime();
        Marker? seen = null;
        // Starts as true so that the later assert also fails if the builder never ran.
        var wokeDuringBuild = true;
        rt.Scenes.Catalogue.Register("C", _ =>
        {
            seen = new SceneObject("m").AddComponent<Marker>();
            wokeDuringBuild = seen.Woke;
        });
        var op = rt.Scenes.LoadSceneAsync("C");
        // Holds the load at its last stage: the objects are built and progress stays at 0.9, but
        // nothing wakes until this is set back to true, after which one frame is enough.
        op.AllowSceneActivation = false;
        rt.StepFrames(6);
        Assert.False(wokeDuringBuild);
        Assert.False(seen!.Woke);
        Assert.Equal(0.9f, op.Progress);
        op.AllowSceneActivation = true;
        rt.StepFrames(1);
        Assert.True(seen.Woke);
        Assert.True(op.IsDone);
    }

    [Fact]
    public void Objects_built_off_stage_sleep_unseen_until_adopted_by_the_scene_being_built()
    {
        using var rt = new Runtime();
        // An off-stage scene holds objects that are built but asleep and that Find does not
        // return. The single load of "Other" below must leave it standing.
        var stage = rt.Scenes.CreateOffstage("ahead");
        Marker? early = null;
        rt.Scenes.BuildInto(stage, () =>
        {
            early = new SceneObject("early").AddComponent<Marker>();
            new SceneObject("child", early.Transform).AddComponent<Marker>();
        });
        rt.Scenes.Catalogue.Register("Other", _ => { });
        rt.Scenes.LoadScene("Other");
        rt.StepFrames(3);
        Assert.False(early!.Woke);
        Assert.Null(SceneObject.Find("early"));
        Assert.Equal(stage, early.SceneObject.Scene);

        var order = new List<string>();
        rt.Scenes.Catalogue.Register("D", scene =>
        {
            new SceneObject("first");
            // Adopting moves the root, with its child, into the scene being built, at the position
            // where the call is made: after "first" and before "last". It stays asleep until that
            // whole scene is activated.
            rt.Scenes.Adopt(early.SceneObject);
            new SceneObject("last");
            order.AddRange(scene.RootObjects.Select(r => r.Name));
            Assert.False(early.Woke);
        });
        rt.Scenes.LoadScene("D");
        Assert.Equal(new[] { "first", "early", "last" }, order);
        Assert.True(early.Woke);
        Assert.True(SceneObject.Find("child")!.GetComponent<Marker>()!.Woke);
        Assert.Equal("D", early.SceneObject.Scene.Name);
        Assert.Empty(stage.RootObjects);
        // Adopt accepts only objects still off stage, and BuildInto only an off-stage scene. The
        // object now belongs to "D", so both calls are refused.
        Assert.Throws<ArgumentException>(() => rt.Scenes.Adopt(early.SceneObject));
        Assert.Throws<ArgumentException>(() => rt.Scenes.BuildInto(early.SceneObject.Scene, () => { }));
    }

    [Fact]
    public void An_object_adopted_into_an_awake_scene_wakes_at_once()
    {
        using var rt = WithScenes();
        rt.Scenes.LoadScene("A");
        var stage = rt.Scenes.CreateOffstage("ahead");
        Marker? m = null;
        rt.Scenes.BuildInto(stage, () => m = new SceneObject("late").AddComponent<Marker>());
        // Scene A is already awake and has no later activation to wait for, so Adopt itself has to
        // wake the object, with no step in between.
        rt.Scenes.Adopt(m!.SceneObject);
        Assert.True(m.Woke);
        Assert.Same(m.SceneObject, SceneObject.Find("late"));
    }

    [Fact]
    public void An_immediate_load_asked_for_during_a_frame_happens_at_its_end()
    {
        using var rt = WithScenes();
        rt.Scenes.LoadScene("A");
        var loader = new SceneObject("loader");
        // The loader must outlive the replacement of scene A, which it asks for itself.
        loader.MarkPersistent();
        loader.AddComponent<LoadOnUpdate>();
        rt.Step(0.1f);
        Assert.NotNull(SceneObject.Find("b-root"));
        Assert.Null(SceneObject.Find("a-root"));
    }

    /// <summary>
    /// Asks for a load from inside Update, where replacing the scene at once would destroy objects
    /// in the middle of the frame. The flag keeps it from loading B again in later frames.
    /// </summary>
    private sealed class LoadOnUpdate : Component
    {
        private bool _done;
        protected override void Update()
        {
            if (_done) return;
            _done = true;
            Runtime.Scenes.LoadScene("B");
            Assert.NotNull(SceneObject.Find("a-root")); // still here for the rest of this frame
        }
    }

    [Fact]
    public void Unknown_scene_name_is_a_clear_error()
    {
        using var rt = WithScenes();
        // The message has to carry the requested name, so a misspelt scene can be recognised from
        // the error alone.
        var e = Assert.Throws<KeyNotFoundException>(() => rt.Scenes.LoadScene("Nowhere"));
        Assert.Contains("Nowhere", e.Message);
    }
}

public class SceneLookTests
{
    [Fact]
    public void A_single_load_starts_from_the_default_look_and_an_additive_load_keeps_the_one_it_joins()
    {
        using var rt = new Runtime();
        // Changes two settings away from their defaults, a flag and the sky exposure, so that both
        // keeping and resetting them can be seen.
        rt.Scenes.Catalogue.Register("Night", _ =>
        {
            var look = rt.RequireService<Asagiri.Engine.Rendering.RenderSettings>();
            look.AmbientFollowsSky = true;
            look.Skybox.SetFloat(Asagiri.Engine.Rendering.RenderSettings.SkyExposureProperty, 0.2f);
        });
        rt.Scenes.Catalogue.Register("Plain", _ => new SceneObject("plain"));
        rt.Scenes.LoadScene("Night");
        // "Plain" sets no look of its own. Added to "Night" it must leave the flag on; loaded
        // alone afterwards, it must start with the flag off and the exposure back at 1 instead of
        // 0.2.
        rt.Scenes.LoadScene("Plain", LoadSceneMode.Additive);
        Assert.True(rt.RequireService<Asagiri.Engine.Rendering.RenderSettings>().AmbientFollowsSky);
        rt.Scenes.LoadScene("Plain");
        var look = rt.RequireService<Asagiri.Engine.Rendering.RenderSettings>();
        Assert.False(look.AmbientFollowsSky);
        Assert.Equal(1f, look.SkyExposure);
    }
}
