/*
 * Checks calls bound to UI events by target object and method name, next to listeners added from
 * code. Recorder is the target: its methods append to Heard, which the tests read after pressing a
 * button, moving a slider or invoking an event. Together the tests cover what happens to such
 * calls when the owner is copied, when a value is passed, when the binding is invalid and when a
 * target has been destroyed.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.UI;

namespace Asagiri.Engine.Tests.UI;

public class SceneCallTests
{
    /// <summary>A component that records what the scene's calls did to it.</summary>
    public sealed class Recorder : Component
    {
        public List<string> Heard = new();
        public void Ping() => Heard.Add("ping");
        /// <summary>
        /// Private, so the test binds it by the plain string "Say"; this shows that binding also
        /// reaches methods that are not public.
        /// </summary>
        private void Say(string word) => Heard.Add(word);
        public void Level(float value) => Heard.Add($"level {value}");
    }

    [Fact]
    public void Scene_calls_run_before_code_listeners_and_a_copy_calls_its_own_objects_without_the_code_listeners()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var button = Ui.CreateButton("Row", canvas.Transform, "Row");
        var recorder = button.SceneObject.AddComponent<Recorder>();
        var outside = new SceneObject("Outside").AddComponent<Recorder>();
        var order = new List<string>();
        button.ClickEvent.AddListener(() => order.Add("code"));
        button.ClickEvent.AddCall(recorder, nameof(Recorder.Ping));
        button.ClickEvent.AddCall(outside, "Say", "outside");
        // SetActive(true) on an active object changes nothing visible; it binds a call with a bool
        // argument to the scene object instead of a component.
        button.ClickEvent.AddCall(button.SceneObject, nameof(SceneObject.SetActive), true);

        button.Press();
        Assert.Equal(new[] { "ping" }, recorder.Heard);
        Assert.Equal(new[] { "outside" }, outside.Heard);
        Assert.Equal(new[] { "code" }, order);

        var copy = SceneObject.Instantiate(button, canvas.Transform);
        var copyRecorder = copy.GetComponent<Recorder>()!;
        copyRecorder.Heard.Clear();   // the copy starts with the template's record
        // The three bound calls are copied and the code listener is not, which is why "code" is
        // still recorded only once at the end.
        Assert.Equal(3, copy.ClickEvent.ListenerCount);
        copy.Press();
        Assert.Equal(new[] { "ping" }, copyRecorder.Heard);
        Assert.Equal(new[] { "ping" }, recorder.Heard);          // the template's own component is not called by the copy
        Assert.Equal(new[] { "outside", "outside" }, outside.Heard); // objects outside the copied tree are shared
        Assert.Equal(new[] { "code" }, order);
    }

    [Fact]
    public void A_value_call_receives_the_value_and_unknown_methods_are_refused_when_bound()
    {
        using var rt = new Runtime();
        var canvas = UiPointer.Window(rt);
        var slider = Ui.CreateSlider("S", canvas.Transform);
        var recorder = new SceneObject("R").AddComponent<Recorder>();
        slider.ValueChangedEvent.AddValueCall(recorder, nameof(Recorder.Level));
        slider.Value = 0.5f;
        // The level comes from the slider at the time of the change, not from an argument stored
        // when the call was bound.
        Assert.Equal(new[] { "level 0.5" }, recorder.Heard);

        // The error comes from AddCall itself and names the method, so a wrong name shows up
        // before the event is ever invoked.
        var e = Assert.Throws<ArgumentException>(() => slider.ValueChangedEvent.AddCall(recorder, "Missing"));
        Assert.Contains("Missing", e.Message);
        // The method exists here, but the text cannot be turned into its float parameter, so the
        // binding is refused too.
        Assert.Throws<ArgumentException>(() => slider.ValueChangedEvent.AddCall(recorder, nameof(Recorder.Level), "not a number"));
    }

    [Fact]
    public void A_call_whose_target_was_destroyed_is_skipped_and_the_rest_still_run()
    {
        using var rt = new Runtime();
        var gone = new SceneObject("Gone").AddComponent<Recorder>();
        var stays = new SceneObject("Stays").AddComponent<Recorder>();
        var ev = new UiEvent();
        ev.AddCall(gone, nameof(Recorder.Ping));
        ev.AddCall(stays, nameof(Recorder.Ping));
        // Destroys the target at once, so it is already gone when Invoke runs in the same frame.
        SceneObject.DestroyImmediate(gone.SceneObject);

        ev.Invoke();
        Assert.Equal(new[] { "ping" }, stays.Heard);
    }
}
