using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Effects;
using Asagiri.Game.Npc;
using Asagiri.Game.Player;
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

    /// <summary>Height of the name plate over an NPC's feet, in metres: clear of the head and of emotes' lower edge.</summary>
    public const float PlateHeight = 2.05f;

    /// <summary>
    /// The layer of the NPCs' greeting spheres, which meets only the player's: doors and trigger zones count whoever
    /// enters them, and an NPC's two-metre sphere would open every door it walks past.
    /// </summary>
    public const int GreetingLayer = 12;

    /// <summary>Radius of the greeting sphere, in metres (a shopkeeper's is widened to 3 at creation).</summary>
    public const float GreetingRadius = 2f;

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
        var physics = Runtime.Current.RequireService<PhysicsWorld>();
        for (var layer = 0; layer < 32; layer++)
            physics.IgnoreLayerCollision(GreetingLayer, layer, layer != PlayerSceneCast.PlayerLayer);
        dialogue.SceneObject.AddComponent<DialogueLangChanger>(l => l.dialogue = dialogue);
        // The screen effects a talk may ask for (the manga flash of a confession, the inversion of a refusal).
        new SceneObject("ScreenEffectManager").AddComponent<ScreenEffectManager>();
        // The teachers' announcements reach every student.
        dialogue.SceneObject.AddComponent<DialogueHousouEvent>(h => h.sendTypeList.Add(NPCParamData.TYPE.STUDENT));
        DialoguePanel.Build();
        player.AddComponent<ProximityTalkSelector>();
        // Aiming the camera at someone and releasing "Talk" talks to them: the way for a touch screen, switched off
        // while the nearest-in-reach selector above serves the keys and the on-screen TALK button.
        player.AddComponent<SelectorMobile>(s =>
        {
            s.Enabled = false;
            s.LayerMask = PhysicsWorld.DefaultRaycastLayers & ~(1 << PlayerSceneCast.PlayerLayer) & ~(1 << GreetingLayer);
            s.vgac = player.GetComponent<PlayerContextActions>();
        });
        return dialogue;
    }

    /// <summary>The NPC template's talk: its usable (whose pick shows the talk prompt), trigger and conversation events.</summary>
    public static void NpcTemplate(SceneObject npc, NPCAICore brain)
    {
        var trigger = npc.AddComponent<DialogueSystemTrigger>(t => t.Conversation = Conversation);
        brain.dialogueTrigger = trigger;
        if (brain.propChanger.IsAlive()) brain.propChanger!.dialogueTrigger = trigger;
        var events = npc.AddComponent<DialogueCustomNPCEvent>(e => e.npc = brain);
        var usable = npc.AddComponent<NPCUsable>(u => { u.npc = brain; u.talkEvent = events; u.MaxUseDistance = 2.5f; });
        var actor = npc.AddComponent<DialogueActorName>();
        NamePlate(npc, brain, usable, actor);
        Greeting(npc, brain);
    }

    /// <summary>The sphere in which the player hears the NPC's greeting.</summary>
    private static void Greeting(SceneObject npc, NPCAICore brain)
    {
        var zone = new SceneObject("GreetingTrigger", npc.Transform) { Layer = GreetingLayer };
        var sphere = zone.AddComponent<SphereCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = GreetingRadius;
            c.Center = new Vector3(0f, 0.9f, 0f);
        });
        zone.AddComponent<NPCTriggerText>(t => { t.npc = brain; t.col = sphere; });
    }

    /// <summary>The plate over the NPC's head: white letters on a dark strip, switched with the NPC by distance culling.</summary>
    private static void NamePlate(SceneObject npc, NPCAICore brain, NPCUsable usable, DialogueActorName actor)
    {
        var plate = new SceneObject("NamePlate", npc.Transform);
        plate.Transform.LocalPosition = new Vector3(0f, PlateHeight, 0f);
        var text = plate.AddComponent<WorldText>(t =>
        {
            t.Height = 0.13f;
            t.Color = new Color(1f, 1f, 1f, 0.95f);
            t.Backdrop = new Color(0.05f, 0.06f, 0.1f, 0.55f);
        });
        plate.AddComponent<NPCNamePlate>(p => { p.npc = brain; p.namePlate = text; p.usable = usable; p.ovn = actor; });
        var culling = npc.GetComponent<NPCCullingSetting>();
        if (culling != null) culling.namePlate = plate.Transform;
    }
}
