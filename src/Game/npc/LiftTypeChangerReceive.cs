using Asagiri.Engine.Core;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's carry-type receiver: the carry type chosen on the phone, which a pick-up announces. Switching the type comes with carrying.</summary>
public class LiftTypeChangerReceive : Component
{
    /// <summary>The carry type the NPC is picked up with.</summary>
    public int lifeTypeID = 1;
}
