using Asagiri.Engine.Core;

namespace Asagiri.Game.Town;

/// <summary>Ends the event of the NPC in an area (a conversation script or an animation's end). Offered for binding.</summary>
public class NPCEventStateChanger : Component
{
    public ScheduleArea? targetArea;

    /// <summary>Ends the event of the area's current NPC when that NPC holds a package for this very area.</summary>
    public void EventEnd()
    {
        if (!targetArea.IsAlive()) return;
        var npc = targetArea!.currentTarget;
        if (!npc.IsAlive()) return;
        var slot = npc!.currentScheduleData;
        if (!slot.IsSetData() || slot.packageData!.targetAreaID != targetArea.data.id) return;
        npc.EventEnd();
    }
}
