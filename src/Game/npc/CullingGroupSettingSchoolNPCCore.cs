using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// The town NPCs' visibility group: it keeps every NPC running and, through each NPC's own
/// <see cref="NPCCullingSetting"/>, switches what a far or unseen NPC need not do.
/// </summary>
public class CullingGroupSettingSchoolNPCCore : CullingGroupSetting
{
    /// <summary>The culling setting of each target, at the target's index (none where the target has none).</summary>
    public NPCCullingSetting?[] npcList = [];
    /// <summary>True once <see cref="npcList"/> is built; reports before that are ignored.</summary>
    public bool isApplay;

    public override void ApplyBound()
    {
        base.ApplyBound();
        Log.Info("ターゲットの人数=" + targets.Count);
        npcList = new NPCCullingSetting?[targets.Count];
        for (var i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            npcList[i] = t.IsAlive() ? t.SceneObject.GetComponent<NPCCullingSetting>() : null;
        }
        isApplay = true;
    }
}
