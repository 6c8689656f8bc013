/*
 * Supplies the dialogue tests with a small conversation and two objects that record what they
 * hear. Make puts a controller, a player and an NPC into the given runtime, loads the database,
 * and has the NPC set the variable "favo" when a talk starts, so a test steers which answers are
 * offered by a single number. Tests then compare the recorders' lists to check which side got
 * which message, and in what order.
 */
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;

namespace Asagiri.Engine.Tests.Dialogue;

/// <summary>Hears the conversation messages and the operations sent to its object, in order.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<string> Heard = new();
    /// <summary>
    /// Runs after "start" is recorded, while the start message is still being handled.
    /// </summary>
    public Action<MessageRecorder>? OnStart;

    /// <summary>
    /// These handlers are private and nothing here calls them: the dialogue system finds them by
    /// name, so renaming one silences its entry.
    /// </summary>
    private void OnConversationStart(Transform other) { Heard.Add("start"); OnStart?.Invoke(this); }
    private void OnConversationEnd(Transform other) => Heard.Add("end");
    private void OnConversationCancelled(Transform other) => Heard.Add("cancelled");
    private void OnConversationTimeout() => Heard.Add("timeout");
    private void OnLinkedConversationStart(Transform other) => Heard.Add("linked");
    private void Follow(string text) => Heard.Add("Follow:" + text);
}

/// <summary>
/// In the sample, entry 0 has no text and leads straight to "Hello". Choosing entry 2 raises favo
/// by one and goes on to entry 4; entry 3 needs favo of at least 10, sends Follow and has no links,
/// so the talk ends there.
/// </summary>
public static class DialogueFixture
{
    // A greeting, a menu of two answers (the second only for a friend), a reply to each.
    public const string Json = """
    {
      "actors": [ { "id": 1, "name": "Player", "isPlayer": true }, { "id": 2, "name": "Aoi", "portrait": "aoi" } ],
      "conversations": [ {
        "title": "Chat",
        "entries": [
          { "id": 0, "actor": 2, "links": [ 1 ] },
          { "id": 1, "actor": 2, "en": "Hello", "ja": "おはよー", "links": [ 2, 3 ] },
          { "id": 2, "actor": 1, "isPlayer": true, "en": "Nice day", "ja": "いい天気", "script": "Variable[\"favo\"] = Variable[\"favo\"] + 1", "links": [ 4 ] },
          { "id": 3, "actor": 1, "isPlayer": true, "en": "Come with me", "condition": "Variable[\"favo\"] >= 10", "script": "Follow(\"now\")" },
          { "id": 4, "actor": 2, "en": "It is!" }
        ] } ]
    }
    """;

    public static (DialogueSystemController Dialogue, MessageRecorder Player, MessageRecorder Npc) Make(Runtime rt, int favo = 0)
    {
        var dialogue = new SceneObject("dialogue").AddComponent<DialogueSystemController>();
        dialogue.Database = DialogueDatabase.FromJson(Json, "test.json");
        // Makes Follow callable from entry scripts; a call is passed on to the conversant's method
        // of that name.
        dialogue.RegisterOperation("Follow");
        var player = new SceneObject("player").AddComponent<MessageRecorder>();
        var npc = new SceneObject("npc").AddComponent<MessageRecorder>();
        // Set at the start message rather than here, so the value is in place before the menu's
        // conditions are evaluated, and is set anew for each talk.
        npc.OnStart = _ => dialogue.Lua.SetVariable("favo", favo);
        return (dialogue, player, npc);
    }
}
