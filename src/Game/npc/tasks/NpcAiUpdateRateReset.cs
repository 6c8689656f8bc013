using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Npc.Tasks;

/// <summary>Puts the brain back to full speed as the task is entered: rate 5 unless locked, counter 0, lock released.</summary>
public class NpcAiUpdateRateReset : ActionTask
{
    public SharedNPCAICore npc = new();

    public override void OnStart()
    {
        if (npc.Value.IsAlive()) npc.Value.ResetUpdateRate(NPCAICore.FullSpeedRate);
    }
}
