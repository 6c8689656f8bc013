using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Game.Npc;

/// <summary>
/// The crowd's visibility group over the pooled passers-by: a passer-by far off or out of view is not drawn (its
/// animator then skips its pose), but it keeps walking, so it still leaves the street and returns to the pool.
/// </summary>
public class CullingGroupSettingMob : CullingGroupSetting
{
    /// <summary>The passer-by of each target, at the target's index.</summary>
    [NotCopied] public NPCAIMob?[] mobList = [];
    /// <summary>The band up to which a drawn passer-by also shows its plate: at the far end of the drawn bands the
    /// label would be a few pixels high and cost as much as the body.</summary>
    public int plateDistance = 2;

    protected override float[] GetBoundingDistances() => [1f, 2f, 8f, 20f, 50f];

    public override void ApplyBound()
    {
        base.ApplyBound();
        mobList = new NPCAIMob?[targets.Count];
        for (var i = 0; i < targets.Count; i++)
        {
            var mob = targets[i].IsAlive() ? targets[i].SceneObject.GetComponent<NPCAIMob>() : null;
            mobList[i] = mob;
            if (mob != null) mob.cullingIndex = i;
        }
    }

    /// <summary>A passer-by is drawn while in view and near, and its plate while nearer still.</summary>
    public override void OnChange(VisibilityEvent ev)
    {
        if ((uint)ev.Index >= (uint)mobList.Length) return;
        var mob = mobList[ev.Index];
        if (mob.IsAlive()) mob!.SetShown(ev.IsVisible && ev.CurrentDistance <= distance, ev.IsVisible && ev.CurrentDistance <= plateDistance);
    }

    /// <summary>Whether the passer-by at the index is to be drawn now (true before the group has reported).</summary>
    public bool IsShown(int index) => Shown(index, distance);

    /// <summary>Whether the passer-by's plate at the index is to be shown now (true before the group has reported).</summary>
    public bool IsPlateShown(int index) => Shown(index, plateDistance);

    private bool Shown(int index, float band)
    {
        if (group == null || group.IsDisposed || (uint)index >= (uint)group.Count) return true;
        return group.IsVisible(index) && group.GetDistance(index) <= band;
    }
}
