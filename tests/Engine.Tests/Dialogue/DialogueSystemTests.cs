/*
 * Plays whole conversations through the controller and checks the text shown, the answers offered
 * and the messages both sides receive. The first tests call StartConversation and ChooseResponse
 * directly; later ones go the way a player does, from a selector that finds a Usable, through its
 * DialogueSystemTrigger, to the controller. Selectors work per frame, so those tests step the
 * runtime before looking at CurrentUsable. The rest cover linked conversations, load errors and
 * selection by camera aim.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using static Asagiri.Engine.Tests.Dialogue.DialogueFixture;

namespace Asagiri.Engine.Tests.Dialogue;

public class DialogueSystemTests
{
    [Fact]
    public void A_talk_starts_with_the_variables_the_conversant_set_offers_only_the_answers_whose_condition_holds_and_ends_on_both_sides()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt, favo: 3);
        Assert.True(dialogue.StartConversation("Chat", player.Transform, npc.Transform));

        Assert.Equal("Hello", dialogue.CurrentText);
        Assert.Equal("Aoi", dialogue.CurrentSpeaker?.Name);
        // With favo at 3 the condition of "Come with me", at least 10, fails, and the answer is
        // left out rather than shown as disabled.
        Assert.Equal(["Nice day"], dialogue.Responses.Select(r => r.En));

        Assert.True(dialogue.ChooseResponse(0));
        // The answer's script has added one to 3. Lua numbers come back as doubles, hence 4.0.
        Assert.Equal(4.0, dialogue.Lua.GetVariable("favo"));
        Assert.Equal("It is!", dialogue.CurrentText);
        // Entry 4 has no links, so continuing from it ends the talk.
        dialogue.Continue();

        Assert.False(dialogue.IsConversationActive);
        Assert.Equal(["start", "end"], player.Heard);
        Assert.Equal(["start", "end"], npc.Heard);
    }

    [Fact]
    public void A_script_operation_goes_to_the_conversant_with_its_text_and_Japanese_shows_when_the_language_is_ja()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt, favo: 10);
        dialogue.Language = "ja";
        dialogue.StartConversation("Chat", player.Transform, npc.Transform);

        Assert.Equal("おはよー", dialogue.CurrentText);
        // "Come with me" has no Japanese text and falls back to English. It is offered here
        // because favo is exactly 10 and the condition includes that value.
        Assert.Equal(["いい天気", "Come with me"], dialogue.Responses.Select(r => r.Text("ja")));
        dialogue.ChooseResponse(1);

        // The chosen entry runs its script and, having no links, ends the talk without a Continue.
        // The operation therefore arrives before the end message.
        Assert.Equal(["start", "Follow:now", "end"], npc.Heard);
        Assert.DoesNotContain("Follow:now", player.Heard);
    }

    [Fact]
    public void Cancel_and_timeout_stop_the_talk_without_its_end()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt);
        dialogue.StartConversation("Chat", player.Transform, npc.Transform);
        dialogue.Cancel();
        Assert.Equal(["start", "cancelled"], npc.Heard);

        dialogue.ResponseTimeout = 1f;
        dialogue.StartConversation("Chat", player.Transform, npc.Transform);
        // At the default step length 20 frames stay within the one-second timeout and 40 exceed
        // it.
        rt.StepFrames(20);
        Assert.True(dialogue.IsConversationActive);
        rt.StepFrames(20);
        Assert.False(dialogue.IsConversationActive);
        // Cancelled and timeout each take the place of "end", so a listener that cleans up after a
        // talk must handle the three messages.
        Assert.Equal(["start", "cancelled", "start", "timeout"], npc.Heard);
        Assert.Equal(["start", "cancelled", "start", "timeout"], player.Heard);
    }

    [Fact]
    public void A_trigger_switched_to_never_ignores_use_and_on_use_starts_its_conversation()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt);
        var trigger = npc.SceneObject.AddComponent<DialogueSystemTrigger>(t => t.Conversation = "Chat");
        var usable = npc.SceneObject.AddComponent<Usable>();

        trigger.Trigger = DialogueTriggerKind.Never;
        // The return value tells whether the use had an effect; with the trigger on Never it is
        // false and no talk starts.
        Assert.False(usable.OnUseUsable(player.Transform));
        Assert.False(dialogue.IsConversationActive);

        trigger.Trigger = DialogueTriggerKind.OnUse;
        Assert.True(usable.OnUseUsable(player.Transform));
        // Pins the numbers behind the two kinds, so inserting or reordering enum members cannot
        // shift them unnoticed.
        Assert.Equal((int)DialogueTriggerKind.Never, 1024);
        Assert.Equal((int)DialogueTriggerKind.OnUse, 32);
    }

    [Fact]
    public void The_proximity_selector_picks_the_nearest_usable_in_reach_and_uses_it_on_its_button()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt);
        npc.SceneObject.AddComponent<DialogueSystemTrigger>(t => t.Conversation = "Chat");
        var near = npc.SceneObject.AddComponent<Usable>();
        var far = new SceneObject("far").AddComponent<Usable>();
        // The player stands at the origin, so the distances are 2 and 2.5.
        npc.Transform.Position = new System.Numerics.Vector3(2, 0, 0);
        far.Transform.Position = new System.Numerics.Vector3(2.5f, 0, 0);
        var selector = player.SceneObject.AddComponent<ButtonSelector>();

        rt.StepFrames(1);
        Assert.Same(near, selector.CurrentUsable);
        Assert.False(dialogue.IsConversationActive);

        // Down stays true for the rest of this test, so the later frames without a talk need
        // another reason for it.
        selector.Down = true;
        rt.StepFrames(1);
        Assert.True(dialogue.IsConversationActive);
        rt.StepFrames(1);
        // While a talk runs the selector holds no target, even though the NPC is still the
        // nearest.
        Assert.Null(selector.CurrentUsable);

        dialogue.Cancel();
        // The button still reads as pressed and the NPC is in reach; InputDisabled alone keeps the
        // talk from starting again.
        dialogue.InputDisabled = true;
        rt.StepFrames(1);
        Assert.False(dialogue.IsConversationActive);

        // Both move out of reach, since otherwise the other one would become the target.
        npc.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        far.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        rt.StepFrames(1);
        Assert.Null(selector.CurrentUsable);
    }

    [Fact]
    public void The_press_that_ends_a_talk_does_not_start_the_next_in_the_same_frame()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt);
        npc.SceneObject.AddComponent<DialogueSystemTrigger>(t => t.Conversation = "Chat");
        npc.SceneObject.AddComponent<Usable>();
        // Ends the talk on its turn in the frame, before the selector's (as the panel does on "Talk").
        var ender = new SceneObject("ender").AddComponent<TalkEnder>(e => e.Dialogue = dialogue);
        // Must be created after the ender, whose Update has to run first in the frame. Down is set
        // from the start and never released, so the selector would use the NPC whenever it is
        // allowed to.
        var selector = player.SceneObject.AddComponent<ButtonSelector>(s => s.Down = true);
        rt.StepFrames(1);
        Assert.True(dialogue.IsConversationActive);

        ender.EndNow = true;
        // Within this one frame the ender cancels the talk and the selector then sees its button
        // down with no talk active. It has to hold back until the next frame.
        rt.StepFrames(1);
        Assert.False(dialogue.IsConversationActive);
        // Otherwise the ender would call Cancel again in the next frame, where the held button is
        // expected to start the talk.
        ender.EndNow = false;
        rt.StepFrames(1);
        Assert.True(dialogue.IsConversationActive);
        _ = selector;
    }

    /// <summary>
    /// Cancels on each of its updates while EndNow is set. Dialogue must be assigned before that.
    /// </summary>
    private sealed class TalkEnder : Component
    {
        public DialogueSystemController? Dialogue;
        public bool EndNow;
        protected override void Update() { if (EndNow) Dialogue!.Cancel(); }
    }

    /// <summary>
    /// Replaces the real button with a field that reads as a fresh press in each frame until it is
    /// cleared.
    /// </summary>
    private sealed class ButtonSelector : ProximitySelector
    {
        public bool Down;
        public override bool IsUseButtonDown() => Down;
    }

    [Fact]
    public void A_greeting_of_its_own_leads_into_a_shared_menu_and_both_sides_hear_the_talk_carried_over()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = Make(rt);
        // Takes the place of the fixture's database. Karate has no entries 2 and 3: because of
        // linkConversation those links are looked up in Chat, which skips Chat's own "Hello".
        dialogue.Database = DialogueDatabase.FromJson("""
        { "conversations": [
          { "title": "Karate", "entries": [
            { "id": 0, "links": [ 1 ] },
            { "id": 1, "en": "Osu!", "linkConversation": "Chat", "links": [ 2, 3 ] } ] },
          { "title": "Chat", "entries": [
            { "id": 0, "links": [ 1 ] },
            { "id": 1, "en": "Hello", "links": [ 2, 3 ] },
            { "id": 2, "isPlayer": true, "en": "Nice day", "links": [ 4 ] },
            { "id": 3, "isPlayer": true, "en": "Bye" },
            { "id": 4, "en": "It is!" } ] } ] }
        """, "linked.json");

        dialogue.StartConversation("Karate", player.Transform, npc.Transform);
        Assert.Equal("Osu!", dialogue.CurrentText);
        Assert.Equal(["Nice day", "Bye"], dialogue.Responses.Select(r => r.En));
        // The current conversation has already changed while the greeting is still showing,
        // because its answers belong to Chat.
        Assert.Equal("Chat", dialogue.CurrentConversation!.Title);
        // The carry-over sends its own message instead of an end and a second start.
        Assert.Equal(["start", "linked"], npc.Heard);
        Assert.Equal(["start", "linked"], player.Heard);
        dialogue.ChooseResponse(0);
        Assert.Equal("It is!", dialogue.CurrentText);
        dialogue.Continue();
        Assert.Equal(["start", "linked", "end"], npc.Heard);

        // An unknown conversation name fails while the database loads, not when a player reaches
        // the entry.
        var e = Assert.Throws<InvalidDataException>(() => DialogueDatabase.FromJson(
            """{ "conversations": [ { "title": "T", "entries": [ { "id": 0, "en": "x", "linkConversation": "Nowhere", "links": [ 1 ] } ] } ] }""", "bad.json"));
        Assert.Contains("\"T\" entry 0", e.Message);
        Assert.Contains("Nowhere", e.Message);
    }

    [Fact]
    public void A_link_to_a_missing_entry_is_refused_naming_the_file_conversation_and_entry()
    {
        var e = Assert.Throws<InvalidDataException>(() => DialogueDatabase.FromJson(
            """{ "conversations": [ { "title": "T", "entries": [ { "id": 0, "en": "x", "links": [ 7 ] } ] } ] }""", "bad.json"));
        Assert.Contains("bad.json", e.Message);
        Assert.Contains("\"T\" entry 0", e.Message);
        // The message also gives the missing id, so the broken link can be found without searching
        // the data.
        Assert.Contains("7", e.Message);
    }
}

/// <summary>
/// Tests selection by looking instead of by nearness. The camera picks the target, but the reach is
/// measured from the player, so the two are moved separately.
/// </summary>
public class AimSelectorTests
{
    private sealed class ButtonAim : AimSelector
    {
        public bool Down;
        public override bool IsUseButtonDown() => Down;
    }

    [Fact]
    public void The_aim_selector_picks_what_the_camera_looks_at_when_it_is_in_reach_of_the_player()
    {
        using var rt = new Runtime();
        var (dialogue, player, npc) = DialogueFixture.Make(rt);
        // The camera stays at the origin and at first faces +Z, towards the NPC.
        var camera = new SceneObject("Camera") { Tag = "MainCamera" }.AddComponent<Asagiri.Engine.Rendering.Camera>();
        npc.SceneObject.AddComponent<DialogueSystemTrigger>(t => t.Conversation = "Chat");
        var usable = npc.SceneObject.AddComponent<Usable>();
        // Gives the NPC a body that the camera's line of sight can meet.
        npc.SceneObject.AddComponent<Asagiri.Engine.Physics.SphereCollider>(c => c.Radius = 0.5f);
        npc.Transform.Position = new System.Numerics.Vector3(0, 0, 6);
        // The player is 2 units from the NPC, while the camera is 6 away. The player also stands
        // on the line of sight, but has no collider to block it.
        player.Transform.Position = new System.Numerics.Vector3(0, 0, 4);
        var aim = player.SceneObject.AddComponent<ButtonAim>();
        rt.StepFrames(2);
        Assert.Same(usable, aim.CurrentUsable);

        // Looking away picks nothing; so does looking at it from beyond its use distance.
        camera.Transform.EulerAngles = new System.Numerics.Vector3(0, 90, 0);
        rt.StepFrames(2);
        Assert.Null(aim.CurrentUsable);
        camera.Transform.EulerAngles = System.Numerics.Vector3.Zero;
        // The camera is back on the target and has not moved, but the player is now 8 units away.
        // This shows that the limit applies to the player's distance.
        player.Transform.Position = new System.Numerics.Vector3(0, 0, -2);
        rt.StepFrames(2);
        Assert.Null(aim.CurrentUsable);

        player.Transform.Position = new System.Numerics.Vector3(0, 0, 4);
        aim.Down = true;
        rt.StepFrames(2);
        Assert.True(dialogue.IsConversationActive);
    }
}
