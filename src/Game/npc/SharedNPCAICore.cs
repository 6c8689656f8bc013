using Asagiri.Engine.Behaviour;
using Asagiri.Game.Characters;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>A tree variable holding an NPC brain; the brain stores itself in "AI" and the tasks reach it through it.</summary>
public class SharedNPCAICore : SharedVariable<NPCAICore?>
{
    public static implicit operator SharedNPCAICore(NPCAICore? value) => new() { Value = value };
}
