using Asagiri.Engine.Behaviour;

namespace Asagiri.Game;

/// <summary>A tree variable holding an NPC brain; the brain stores itself in "AI" and the tasks reach it through it.</summary>
public class SharedNPCAICore : SharedVariable<NPCAICore?>
{
    public static implicit operator SharedNPCAICore(NPCAICore? value) => new() { Value = value };
}
