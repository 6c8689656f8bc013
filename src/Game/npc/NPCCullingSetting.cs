using Asagiri.Engine.Core;
using Asagiri.Engine.Face;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Npc;

/// <summary>
/// One NPC's side of distance culling: what is switched off while the NPC is far or out of view (true: shown,
/// false: culled). The population build fills the renderers, the eyes and the spine bone once the NPC is dressed.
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

    private bool IsDown => npc.IsAlive() && (npc!.npcParam.lifeNow <= 0 || (npc.ragdollManager.IsAlive() && npc.ragdollManager!.ragdolled));

    private bool IsLiving => !npc.IsAlive() || npc!.npcParam.lifeNow > 0;

    /// <summary>Switches every renderer; a dead or limp body stays drawn when culled, so it does not vanish where it lies.</summary>
    public void RenderViewChange(bool value)
    {
        if (!value && IsDown) return;
        foreach (var r in renderList)
            if (r.IsAlive()) r.Enabled = value;
    }

    /// <summary>
    /// The animator keeps its controller state while switched off exactly while the NPC is shown. Shown again, the
    /// bones take the pose of now at once, since an animator that skips its pose while hidden left them behind.
    /// </summary>
    public void AnimChanger(bool value)
    {
        if (!npc.IsAlive() || !npc!.anim.IsAlive()) return;
        npc.anim!.KeepAnimatorStateOnDisable = value;
        if (value && npc.anim.SkipPoseWhenHidden) npc.anim.WritePose();
    }

    /// <summary>Eye movement runs only while shown and alive.</summary>
    public void RandomEyeViewChange(bool value)
    {
        if (eyes.IsAlive()) eyes!.Enabled = value && IsLiving;
    }

    public void NamePlateviewChanger(bool value)
    {
        if (namePlate.IsAlive()) namePlate!.SceneObject.SetActive(value);
    }

    /// <summary>Shown: the tree returns to full speed (a locked rate stays, the lock is released); culled: the slow rate unless locked.</summary>
    public void AIUpdateSettingChange(bool value)
    {
        if (!npc.IsAlive()) return;
        if (value) npc!.ResetUpdateRate(NPCAICore.FullSpeedRate);
        else if (!npc!.aiUpdateRateLock) npc.aiUpdateRate = aiUodateRateLow;
    }

    public void LookAnimChanger(bool value)
    {
        if (npc.IsAlive() && npc!.lookAnim.IsAlive()) npc.lookAnim!.Enabled = value;
    }
}
