using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Town;

/// <summary>One day plan: the packages of a schedule set in the order an NPC receives them.</summary>
public class NPCScheduleBaseData : Asset
{
    public List<SchedulePackageBase> data = new();
}
