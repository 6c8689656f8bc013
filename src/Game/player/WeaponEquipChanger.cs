using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;

namespace Asagiri.Game.Player;

/// <summary>
/// Physics switches of a weapon lying in the town, bound to its collectable's equip and drop events: in the hand
/// it neither falls nor collides and cannot be picked up again; dropped, it falls, collides and can be collected.
/// </summary>
public class WeaponEquipChanger : Component
{
    public Rigidbody? rig;
    /// <summary>The weapon's solid collider.</summary>
    public Collider? col;
    /// <summary>The pick-up trigger.</summary>
    public Collider? triggerCol;
    public SceneObject? weapon;

    public void Equip()
    {
        if (rig.IsAlive())
        {
            rig.IsKinematic = true;
            rig.UseGravity = false;
        }
        if (col.IsAlive()) col.Enabled = false;
        if (triggerCol.IsAlive()) triggerCol.Enabled = false;
    }

    public void UnEquip()
    {
        if (rig.IsAlive())
        {
            rig.IsKinematic = false;
            rig.UseGravity = true;
        }
        if (col.IsAlive()) col.Enabled = true;
        if (triggerCol.IsAlive()) triggerCol.Enabled = true;
    }

    public void DeleteWeapon()
    {
        if (weapon.IsAlive()) SceneObject.Destroy(weapon);
    }
}
