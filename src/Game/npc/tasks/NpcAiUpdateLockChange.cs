using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Sets or releases the brain's update-rate lock as the task is entered.</summary>
public class NpcAiUpdateLockChange : ActionTask
{
    public SharedNPCAICore npc = new();
    public bool isLock;

    public override void OnStart()
    {
        if (npc.Value.IsAlive()) npc.Value.aiUpdateRateLock = isLock;
    }
}
