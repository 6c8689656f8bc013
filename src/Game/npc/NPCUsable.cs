using Asagiri.Engine.Core;
using Asagiri.Engine.Dialogue;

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

    public override bool OnUseUsable(Transform actor) => !Dead && base.OnUseUsable(actor);
}
