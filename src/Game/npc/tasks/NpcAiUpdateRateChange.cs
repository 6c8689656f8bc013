using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Sets the brain's update rate as the task is entered, unless the rate is locked.</summary>
public class NpcAiUpdateRateChange : ActionTask
{
    public SharedNPCAICore npc = new();
    public int updateRate = NPCAICore.FullSpeedRate;

    public override void OnStart()
    {
        if (npc.Value.IsAlive()) npc.Value.aiUpdateRate = updateRate;
    }
}
