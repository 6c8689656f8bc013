using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
namespace Asagiri.Game.Town;

/// <summary>A schedule set of the town: the day plan every NPC whose record names this <see cref="scheduleID"/> follows.</summary>
[Serializable]
public class NPCScheduleDataSet
{
    /// <summary>Authoring label.</summary>
    public string scheduleDataInfo = "";
    public NPCScheduleBaseData scheduleData = new();
    public int scheduleID;
}
