using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Save;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>The NPC's weapon selector: which damage sender the NPC uses. The brain chooses it from the NPC's type at initialisation; the weapons themselves are not built yet.</summary>
public class NPCAttackManager : Component
{
    public int damageSenderID;
}
