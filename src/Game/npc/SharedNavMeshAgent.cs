using Asagiri.Engine.Behaviour;
using Asagiri.Engine.Navigation;

namespace Asagiri.Game;

/// <summary>A tree variable holding a navigation agent; the brain stores the NPC's own agent in "Agent".</summary>
public class SharedNavMeshAgent : SharedVariable<NavMeshAgent?>
{
    public static implicit operator SharedNavMeshAgent(NavMeshAgent? value) => new() { Value = value };
}
