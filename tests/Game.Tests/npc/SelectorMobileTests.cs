/*
 * Drives a selector component through presses and releases of the E key in front of two talkable
 * objects, and checks that a conversation starts only when the key goes down and comes up on the
 * same one. Turning the camera between the two key events changes the selection. The local Key
 * helper steps the runtime once after each change, so the selector gets a frame in which to see
 * it.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Input;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Tests.Npc;

public class SelectorMobileTests
{
    private const float Dt = 1f / 30f;

    [Fact]
    public void Releasing_Talk_talks_to_the_npc_aimed_at_only_when_the_press_began_on_it()
    {
        using var rt = new Runtime();
        InputMap.Install(rt);
        var dialogue = new SceneObject("Dialogue").AddComponent<DialogueSystemController>(d => d.Database = DialogueDatabase.FromJson(
            """{ "conversations": [ { "title": "Hi", "entries": [ { "id": 0, "en": "Hello" } ] } ] }""", "test.json"));
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        // Both objects name the same conversation, so only CurrentConversant at the end tells
        // which of them was talked to.
        Usable Npc(string name, Vector3 at)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
            o.AddComponent<DialogueSystemTrigger>(t => t.Conversation = "Hi");
            return o.AddComponent<Usable>();
        }
        var ahead = Npc("Ahead", new Vector3(0, 0, 3));
        var aside = Npc("Aside", new Vector3(3, 0, 0));
        var selector = new SceneObject("Player").AddComponent<SelectorMobile>();
        void Key(bool down) { rt.Input.SetKey(Keys.E, down); rt.Step(Dt); }

        rt.Step(Dt);
        Assert.Same(ahead, selector.CurrentUsable);
        // Pressed on one, released on the other: nobody is talked to.
        Key(true);
        Assert.False(dialogue.IsConversationActive);
        // A yaw of 90 degrees turns the view from +Z, where Ahead stands at (0, 0, 3), to +X,
        // where Aside stands at (3, 0, 0). The key is still down, so the selection changes in the
        // middle of a press.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        rt.Step(Dt);
        Assert.Same(aside, selector.CurrentUsable);
        Key(false);
        Assert.False(dialogue.IsConversationActive);

        // Pressed and released on the same one: the talk starts on the release.
        Key(true);
        Assert.False(dialogue.IsConversationActive);
        Key(false);
        Assert.True(dialogue.IsConversationActive);
        Assert.Same(aside.Transform, dialogue.CurrentConversant);
    }
}
