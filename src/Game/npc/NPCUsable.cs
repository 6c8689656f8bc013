using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;
using Asagiri.Game.Data;

namespace Asagiri.Game.Npc;

/// <summary>The NPC as something to talk to: a dead NPC ignores being picked and being used.</summary>
public class NPCUsable : Usable
{
    public NPCAICore? npc;

    /// <summary>Shows the talk prompt while the NPC is picked.</summary>
    public DialogueCustomNPCEvent? talkEvent;

    public override bool IsUsable => !Dead;

    private bool Dead => npc.IsAlive() && npc!.npcParam.lifeNow <= 0;

    public override void OnSelectUsable()
    {
        if (Dead) return;
        if (talkEvent.IsAlive()) talkEvent!.HelpTextViewChange(true);
        base.OnSelectUsable();
    }

    public override void OnDeselectUsable()
    {
        if (talkEvent.IsAlive()) talkEvent!.HelpTextViewChange(false);
        base.OnDeselectUsable();
    }

    public override bool OnUseUsable(Transform actor)
    {
        if (Dead) return false;
        PickConversation();
        return base.OnUseUsable(actor);
    }

    /// <summary>
    /// The conversation a student opens with: its club's ("Student.KARATE"), or out of the clubs its personality's
    /// ("Student.SCARED"), when the town's conversations hold one; those greet in their own way and lead into the
    /// talk every student shares. Anyone else keeps the trigger's conversation.
    /// </summary>
    public static string? StudentConversation(NPCParamData? record)
    {
        if (record == null || record.npcType != NPCParamData.TYPE.STUDENT) return null;
        if (record.club != NPCParamData.BUKATU.NONE) return "Student." + record.club;
        if (record.personality != NPCAICore.PERSONALITY_TYPE.NOMAL) return "Student." + record.personality;
        return null;
    }

    private void PickConversation()
    {
        var trigger = GetComponent<DialogueSystemTrigger>();
        var database = Runtime.GetService<DialogueSystemController>()?.Database;
        var title = StudentConversation(npc.IsAlive() ? npc!.npcData : null);
        if (trigger != null && database != null && title != null && database.Conversation(title) != null) trigger.Conversation = title;
    }
}
