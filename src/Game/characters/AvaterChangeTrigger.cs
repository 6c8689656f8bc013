using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Characters;

/// <summary>
/// A changing room in town: the player standing in it wears the costume body (keeping head, hair, parts, colour and
/// dark face), and leaving it restores the first look built on the player's rig. Only the player's own rig counts:
/// NPCs walking through are left alone.
/// </summary>
public class AvaterChangeTrigger : Component, ITriggerHandler
{
    public int bodyAvaterID;
    public CharactorBuilder? builder;
    public CreateBuildManager? cm;

    protected override void Start()
    {
        var registry = SceneObjectManager.Instance;
        if (registry == null) return;
        builder = registry.builder;
        cm = registry.cbm;
    }

    public void OnTriggerEnter(Collider other)
    {
        var rig = PlayerRig(other);
        if (rig == null) return;
        rig.RemoveWeapon();
        var record = (rig.currentData ?? rig.defaultData ?? new AvaterSettingData()).Clone();
        record.avaterBodyID = bodyAvaterID;
        cm!.CreatePlayerInit();
        builder!.BuildPlayer(record);
    }

    public void OnTriggerExit(Collider other)
    {
        var rig = PlayerRig(other);
        if (rig?.defaultData == null) return;
        rig.RemoveWeapon();
        cm!.CreatePlayerInit();
        builder!.BuildPlayer(rig.defaultData);
    }

    // The rig of the collider's object when it is the player's (the registry's player), else none.
    private BoneChecker? PlayerRig(Collider other)
    {
        if (other == null || builder == null || cm == null) return null;
        var obj = other.SceneObject;
        var rig = obj.GetComponent<BoneChecker>() ?? obj.GetComponentInParent<BoneChecker>();
        if (rig == null) return null;
        var player = SceneObjectManager.RegisteredInstance?.player;
        if (!player.IsAlive() || !ReferenceEquals(rig.SceneObject, player)) return null;
        return rig;
    }
}
