using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Town;

/// <summary>
/// An announcement that switches every living NPC of one type to an event (the school bell calling students to the
/// gym, say). Raised by the conversation glue; every NPC brain receives it and decides for itself.
/// </summary>
public class NPCScheduleUpdateData
{
    /// <summary>The event to force.</summary>
    public int eventID;
    /// <summary>Only NPCs of this type react.</summary>
    public NPCParamData.TYPE npcTargetType;
    /// <summary>When set, only NPCs whose current package targets <see cref="currentScheduleID"/> (and who have arrived) react.</summary>
    public bool currentScheduleCheck;
    public int currentScheduleID;
}
