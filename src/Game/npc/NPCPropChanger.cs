using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>Switches the NPC's talk and carry triggers by the area it acts in. The brain holds it; the triggers are not built yet, so the switch changes nothing.</summary>
public class NPCPropChanger : Component
{
    public NPCAICore? npc;

    /// <summary>Switches the triggers for an area event that starts; nothing to switch yet.</summary>
    public void EnabledTriggers(ScheduleAreaData data) { }
}
