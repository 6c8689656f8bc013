using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Reactive;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;
using R3;

namespace Asagiri.Game.Player;

/// <summary>A weapon's hit handler that rebuilds the struck character in place in a set costume.</summary>
public class DamageAvaterChange : Component
{
    public AvaterSettingData data = new();
    /// <summary>Build it as a set costume rather than as a full appearance.</summary>
    public bool isSetCostume;

    /// <summary>
    /// Rebuilds the rig of the struck collider's object with <see cref="data"/>; the culling set-up of the rebuilt
    /// character is refreshed when the build reports. Nothing without a struck collider or a rig on it.
    /// </summary>
    public void ChangeAvater(MeleeHit? hit)
    {
        var col = hit?.HitCollider;
        if (!col.IsAlive()) return;
        var rig = col!.SceneObject.GetComponent<BoneChecker>();
        if (rig == null) return;
        var registry = SceneObjectManager.Instance;
        var builder = registry?.builder;
        var cbm = registry?.cbm;
        if (!builder.IsAlive() || !cbm.IsAlive()) return;
        var struck = col.SceneObject;
        // The build raises its event at its very end, inside the call below, so the subscription comes first.
        if (builder!.avaterEdit.IsAlive())
            builder.avaterEdit!.onBulidEvent.Take(1)
                .Subscribe((cbm: cbm!, struck), static (_, s) => s.cbm.NPCCullingSetup(s.struck)).AddTo(this);
        cbm!.CreateTargetInit(rig);
        builder.CostumeChange(data, isSetCostume);
    }
}
