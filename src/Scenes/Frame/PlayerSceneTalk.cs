using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Npc;
using Asagiri.Scenes.Hud;

namespace Asagiri.Scenes.Frame;

/// <summary>
/// Talking in the play scene: the conversation service with the town's conversations and the operations they may
/// call, the language switch, the panel, the player's "Talk" selector, and on each NPC the pieces a talk needs.
/// </summary>
public static class PlayerSceneTalk
{
    public const string DatabaseFile = "dialogue/Townspeople";
    public const string Conversation = "Townsperson";

    /// <summary>The conversation database the town talks from.</summary>
    public static DialogueDatabase LoadDatabase(ContentStore content) =>
        DialogueDatabase.FromJson(File.ReadAllText(content.PathOf(DatabaseFile)), content.PathOf(DatabaseFile));

    public static DialogueSystemController Build(SceneObject player)
    {
        var dialogue = new SceneObject("DialogueManager").AddComponent<DialogueSystemController>(d =>
        {
            d.Database = LoadDatabase(Runtime.Current.Content);
        });
        NPCDialogueOperations.Register(dialogue);
        dialogue.SceneObject.AddComponent<DialogueLangChanger>(l => l.dialogue = dialogue);
        DialoguePanel.Build();
        player.AddComponent<ProximityTalkSelector>();
        return dialogue;
    }

    /// <summary>The NPC template's talk: its usable (whose pick shows the talk prompt), trigger and conversation events.</summary>
    public static void NpcTemplate(SceneObject npc, NPCAICore brain)
    {
        var trigger = npc.AddComponent<DialogueSystemTrigger>(t => t.Conversation = Conversation);
        brain.dialogueTrigger = trigger;
        if (brain.propChanger.IsAlive()) brain.propChanger!.dialogueTrigger = trigger;
        var events = npc.AddComponent<DialogueCustomNPCEvent>(e => e.npc = brain);
        npc.AddComponent<NPCUsable>(u => { u.npc = brain; u.talkEvent = events; u.MaxUseDistance = 2.5f; });
    }
}
