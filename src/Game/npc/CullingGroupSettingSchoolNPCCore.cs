using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Npc;

/// <summary>
/// The town NPCs' visibility group: it keeps every NPC running and, through each NPC's own
/// <see cref="NPCCullingSetting"/>, switches what a far or unseen NPC need not do.
/// </summary>
public class CullingGroupSettingSchoolNPCCore : CullingGroupSetting
{
    /// <summary>The culling setting of each target, at the target's index (none where the target has none).</summary>
    [NotCopied] public NPCCullingSetting?[] npcList = [];
    /// <summary>True once <see cref="npcList"/> is built; reports before that are ignored.</summary>
    public bool isApplay;

    protected override float[] GetBoundingDistances() => [1f, 2f, 8f, 20f, 50f];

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

    /// <summary>An NPC is shown while in view and near; far or out of view it is culled.</summary>
    public override void OnChange(VisibilityEvent ev)
    {
        if (!isApplay) return;
        if ((uint)ev.Index >= (uint)targets.Count || !targets[ev.Index].IsAlive()) return;
        if (ev.IsVisible && ev.CurrentDistance > distance) ChangeView(ev.Index, false);
        else ChangeView(ev.Index, ev.IsVisible);
    }

    /// <summary>Shows (true) or culls (false) the NPC at the index, part by part.</summary>
    public void ChangeView(int index, bool value)
    {
        if ((uint)index >= (uint)npcList.Length) return;
        var setting = npcList[index];
        if (!setting.IsAlive()) return;
        setting!.RenderViewChange(value);
        setting.AnimChanger(value);
        setting.RandomEyeViewChange(value);
        setting.NamePlateviewChanger(value);
        setting.AIUpdateSettingChange(value);
        setting.LookAnimChanger(value);
    }

    private void NPCShow(int index) => ChangeView(index, true);

    private void NPCHide(int index) => ChangeView(index, false);
}
