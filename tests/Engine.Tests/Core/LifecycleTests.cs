/*
 * Pins down when component callbacks run and what activation, disabling, destruction and
 * exceptions do to them. Recorder writes each callback to a shared list under its label, and the
 * tests compare that list after stepping the runtime by hand. Thrower and Counter serve the
 * exception test, where one fails each frame and the other counts the frames it still receives.
 */
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static, so entries survive from one test to the next. A test that reads the list has to
        /// clear it first.
        /// </summary>
        public static readonly List<string> Calls = new();
        public string Label = "";
        protected override void Awake() => Calls.Add(Label + ":Awake");
        protected override void OnEnable() => Calls.Add(Label + ":OnEnable");
        protected override void Start() => Calls.Add(Label + ":Start");
        protected override void FixedUpdate() => Calls.Add(Label + ":FixedUpdate");
        protected override void Update() => Calls.Add(Label + ":Update");
        protected override void LateUpdate() => Calls.Add(Label + ":LateUpdate");
        protected override void OnDisable() => Calls.Add(Label + ":OnDisable");
        protected override void OnDestroy() => Calls.Add(Label + ":OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_engine_order_and_deactivation_pauses_without_a_second_awake()
    {
        using var rt = new Runtime();
        Recorder.Calls.Clear();
        var obj = new SceneObject("a");
        // The label is set in the callback because that runs before Awake; set after AddComponent,
        // it would be missing from the first two entries.
        obj.AddComponent<Recorder>(r => r.Label = "a");
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Calls);

        // With the fixed step equal to the frame step, each frame holds exactly one FixedUpdate.
        // Another ratio would change the expected lists.
        rt.Time.FixedDeltaTime = 1f / 30f;
        rt.Step(1f / 30f);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        obj.SetActive(false);
        rt.Step(1f / 30f);
        Assert.Equal(new[] { "a:OnDisable" }, Recorder.Calls);

        Recorder.Calls.Clear();
        // Coming back raises OnEnable but neither Awake nor Start, since those run once in a
        // component's life.
        obj.SetActive(true);
        rt.Step(1f / 30f);
        Assert.Equal(new[] { "a:OnEnable", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Calls);

        Recorder.Calls.Clear();
        SceneObject.Destroy(obj);
        Assert.True(obj.IsAlive()); // deferred to the end of the frame
        // The object still gets its full last frame, and only after LateUpdate come OnDisable and
        // OnDestroy.
        rt.Step(1f / 30f);
        Assert.False(obj.IsAlive());
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate", "a:OnDisable", "a:OnDestroy" }, Recorder.Calls);
    }

    [Fact]
    public void A_component_on_an_inactive_object_wakes_only_when_the_object_first_becomes_active()
    {
        using var rt = new Runtime();
        Recorder.Calls.Clear();
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        // The child is active itself but its parent is not, so even Awake waits. Activating the
        // parent then runs Awake and OnEnable at once, without a step.
        child.AddComponent<Recorder>(r => r.Label = "c");
        rt.Step(0.1f);
        Assert.Empty(Recorder.Calls);
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Calls);
    }

    [Fact]
    public void Destroying_one_component_leaves_its_object_and_siblings()
    {
        using var rt = new Runtime();
        var obj = new SceneObject("o");
        var a = obj.AddComponent<Recorder>();
        var b = obj.AddComponent<Recorder>();
        // Of two components of the same type the first is destroyed, so the lookup below must pass
        // over it and return the second.
        SceneObject.Destroy(a);
        rt.Step(0.1f);
        Assert.False(a.IsAlive());
        Assert.True(b.IsAlive());
        Assert.True(obj.IsAlive());
        Assert.Same(b, obj.GetComponent<Recorder>());
    }

    [Fact]
    public void First_active_lookup_skips_inactive_objects_and_disabled_components()
    {
        using var rt = new Runtime();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Recorder>(r => r.Label = "hidden");
        hidden.SetActive(false);
        Assert.Null(SceneObject.FindFirst<Recorder>());
        var off = new SceneObject("off").AddComponent<Recorder>();
        // Here the object is active and only the component is off, the other reason for a lookup
        // to skip it.
        off.Enabled = false;
        Assert.Null(SceneObject.FindFirst<Recorder>());
        var on = new SceneObject("on").AddComponent<Recorder>();
        Assert.Same(on, SceneObject.FindFirst<Recorder>());
        Assert.NotNull(SceneObject.FindFirst<Recorder>(includeInactive: true));
    }

    [Fact]
    public void An_exception_in_one_component_is_logged_and_the_frame_goes_on()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        new SceneObject("bad").AddComponent<Thrower>();
        var good = new SceneObject("good").AddComponent<Counter>();
        rt.StepFrames(3);
        Assert.Equal(3, good.Updates);
        // Three frames give three exceptions, so a component that throws is not switched off and
        // is called again in the next frame.
        Assert.Equal(3, rt.ExceptionCount);
        // The message must name the callback, the component type and the object, so the failing
        // one can be found.
        Assert.True(rt.Log.Contains("Update of Thrower on bad"));
    }

    private sealed class Thrower : Component { protected override void Update() => throw new InvalidOperationException("boom"); }
    private sealed class Counter : Component { public int Updates; protected override void Update() => Updates++; }
}
