using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Navigation;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>A tree variable holding a navigation agent; the brain stores the NPC's own agent in "Agent".</summary>
public class SharedNavMeshAgent : SharedVariable<NavMeshAgent?>
{
    public static implicit operator SharedNavMeshAgent(NavMeshAgent? value) => new() { Value = value };
}
