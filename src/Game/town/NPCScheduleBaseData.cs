using Asagiri.Engine.Core;

namespace Asagiri.Game;

/// <summary>One day plan: the packages of a schedule set in the order an NPC receives them.</summary>
public class NPCScheduleBaseData : Asset
{
    public List<SchedulePackageBase> data = new();
}
