using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// One NPC's side of distance culling: what is switched off while the NPC is far or out of view. The population
/// build fills the renderers, the eyes and the spine bone once the NPC is dressed.
/// </summary>
public class NPCCullingSetting : Component
{
    public NPCAICore? npc;
    /// <summary>Every renderer of the NPC, its built body and head included.</summary>
    public Renderer[] renderList = [];
    /// <summary>The eye movement and blink of the built head.</summary>
    public EyeController? eyes;
    /// <summary>The NPC's humanoid spine bone.</summary>
    public Transform? npcTransform;
    /// <summary>The NPC's name plate.</summary>
    public Transform? namePlate;
    /// <summary>The tree's update rate while culled.</summary>
    public int aiUodateRateLow = 30;
}
