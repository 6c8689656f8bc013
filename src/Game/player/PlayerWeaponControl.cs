using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Player;

/// <summary>
/// The player's weapon control: equipping a melee weapon (a carried NPC included) from a collectable into the
/// hand its kind belongs to, dropping one hand or both, and the camera state that goes with it. Dropping a weapon
/// always returns the camera to "Default". Attacks are refused while an NPC is carried, so a punch cannot strike
/// with the body in the arms.
/// </summary>
public class PlayerWeaponControl : CollectMeleeControl
{
    protected override void Awake() => base.Awake();

    /// <summary>Equips the collectable's melee weapon (the inventory and the context actions hand weapons over here).</summary>
    public void Equipment(Collectable? collectable)
    {
        if (!EquipMelee(collectable)) return;
        RefreshAttackLock();
    }

    /// <summary>The player collected: the collectable's camera state, then the melee equip.</summary>
    public override void HandleCollectableInput(Collectable collectable)
    {
        if (collectable.IsAlive() && !string.IsNullOrEmpty(collectable.CameraState))
        {
            Log.Info("装備カメラの変更");
            ChangeCamera(collectable.CameraState);
        }
        base.HandleCollectableInput(collectable);
        RefreshAttackLock();
    }

    protected override void OnEquipPointFound(bool rightHand)
    {
        if (!rightHand) Log.Info("装備するよ");
    }

    /// <summary>Drops both hands' weapons.</summary>
    public void UnequipWeapon()
    {
        Log.Info("武器を外す");
        if (RightWeaponObject.IsAlive()) RemoveRightWeapon();
        if (LeftWeaponObject.IsAlive()) RemoveLeftWeapon();
        RightWeaponObject = null;
        LeftWeaponObject = null;
    }

    public override void HandleUnequipInput() => UnequipWeapon();

    public override void RemoveRightWeapon()
    {
        Log.Info("武器を外す:RemoveRightWeapon");
        base.RemoveRightWeapon();
        var motor = Input.IsAlive() ? Input.Motor : null;
        if (motor.IsAlive() && motor.IsStrafing) motor.IsStrafing = false;
        ChangeCamera(CameraState.DefaultName);
        RefreshAttackLock();
    }

    public override void RemoveLeftWeapon()
    {
        base.RemoveLeftWeapon();
        ChangeCamera(CameraState.DefaultName);
    }

    /// <summary>Switches the player's camera to the named state at once.</summary>
    public void ChangeCamera(string stateName)
    {
        Log.Info(stateName);
        if (Input.IsAlive()) Input.ChangeCameraState(stateName, false);
    }

    /// <summary>Shows both hands' weapon objects again (after a ride).</summary>
    public void ShowWeapon()
    {
        if (RightWeaponObject.IsAlive()) RightWeaponObject.SetActive(true);
        if (LeftWeaponObject.IsAlive()) LeftWeaponObject.SetActive(true);
    }

    /// <summary>Hides both hands' weapon objects (while riding).</summary>
    public void HideWeapon()
    {
        if (RightWeaponObject.IsAlive()) RightWeaponObject.SetActive(false);
        if (LeftWeaponObject.IsAlive()) LeftWeaponObject.SetActive(false);
    }

    private bool _carryLock;

    // Only the lock this control set is lifted again: anything else that locks the attacks keeps its lock.
    private void RefreshAttackLock()
    {
        if (!Melee.IsAlive()) return;
        var carrying = RightWeaponObject.IsAlive() && RightWeaponObject.GetComponent<NPCAICore>() != null;
        if (carrying == _carryLock) return;
        _carryLock = carrying;
        Melee.LockAttack = carrying;
    }
}
