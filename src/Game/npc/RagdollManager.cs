using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>The character's ragdoll. The brain holds it; the ragdoll itself (bodies, joints, blending back to the animation) is not built yet, so the character never goes limp.</summary>
public class RagdollManager : Component
{
    /// <summary>True while the ragdoll is on.</summary>
    public bool ragdolled;
}
