using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;

namespace Asagiri.Game.Npc;

/// <summary>Who is near the NPC (witnesses of an attack). The brain holds it; the perception tests are not built yet.</summary>
public class NPCVisibilityCheck : Component
{
}
