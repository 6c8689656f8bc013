using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Controller;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Frame.Core;
using Asagiri.Game.Frame.UI;
using Asagiri.Game.Npc;

namespace Asagiri.Game.Player;

/// <summary>
/// The player's weapon control: equipping a melee weapon (a carried NPC included) from a collectable into the
/// hand its kind belongs to, a gun into its own hand (always held alone), dropping or deleting what the hands hold,
/// the camera state that goes with it, hiding the weapons while riding, throwing and firing missiles from the
/// weapon in hand, and the ride animator switch. Dropping a weapon always returns the camera to "Default". Attacks
/// are refused while an NPC is carried, so a punch cannot strike with the body in the arms.
/// </summary>
public class PlayerWeaponControl : CollectShooterMeleeControl
{
    /// <summary>Seconds after which a thrown copy that struck nothing goes back to the object pool.</summary>
    public const float ThrowReturnSeconds = 5f;

    protected override void Awake() => base.Awake();

    /// <summary>Equips the collectable's melee weapon (the inventory and the context actions hand weapons over here).</summary>
    public void Equipment(Collectable? collectable)
    {
        if (!EquipMelee(collectable)) return;
        RefreshAttackLock();
    }

    /// <summary>The player collected: a gun into its hand, the collectable's camera state, then the melee equip.</summary>
    public override void HandleCollectableInput(Collectable collectable)
    {
        var gun = collectable.IsAlive() && collectable.Weapon.IsAlive() ? collectable.Weapon.GetComponent<ShooterWeapon>() : null;
        if (Shooter.IsAlive() && gun != null) EquipGun(collectable, gun);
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

    // A gun goes to its own hand and is held alone: whatever the other hand holds is dropped.
    private void EquipGun(Collectable collectable, ShooterWeapon gun)
    {
        var obj = collectable.Weapon!;
        var left = gun.IsLeftHand;
        var point = FindEquipPoint(left ? LeftEquipPoints : RightEquipPoints, collectable.TargetEquipPoint);
        if (point == null) return;
        obj.Transform.SetParent(point, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        if (left)
        {
            if (LeftWeaponObject.IsAlive() && !ReferenceEquals(LeftWeaponObject, obj)) RemoveLeftWeapon();
            Shooter!.LeftWeapon = gun;
            collectable.OnEquip.Invoke();
            LeftWeaponObject = obj;
            UpdateLeftDisplay();
            if (RightWeaponObject.IsAlive()) RemoveRightWeapon();
        }
        else
        {
            if (RightWeaponObject.IsAlive() && !ReferenceEquals(RightWeaponObject, obj)) RemoveRightWeapon();
            Shooter!.RightWeapon = gun;
            collectable.OnEquip.Invoke();
            RightWeaponObject = obj;
            UpdateRightDisplay();
            if (LeftWeaponObject.IsAlive()) RemoveLeftWeapon();
        }
    }

    /// <summary>Drops the weapons in hand and destroys them, with their prompt texts.</summary>
    public void UnequipWeaponDelete()
    {
        Log.Info("武器を外して削除する");
        var right = RightWeaponObject;
        var left = LeftWeaponObject;
        if (right.IsAlive()) RemoveRightWeapon();
        if (left.IsAlive()) RemoveLeftWeapon();
        RightWeaponObject = null;
        LeftWeaponObject = null;
        Delete(right);
        Delete(left);
    }

    private static void Delete(SceneObject? weapon)
    {
        if (!weapon.IsAlive()) return;
        var prompt = weapon.GetComponentInChildren<ActionTextViewChanger>(true);
        if (prompt != null)
        {
            prompt.DeleteText();
            SceneObject.Destroy(prompt);
        }
        SceneObject.Destroy(weapon);
    }

    public override void HandleUnequipInput() => UnequipWeapon();

    /// <summary>Throws a copy of the right-hand weapon's throw object (an animation event of the throw calls it).</summary>
    public void ThorowAttackInit()
    {
        var collectable = HeldCollectable();
        var thrown = collectable?.Weapon.IsAlive() == true ? collectable.Weapon.GetComponent<vThorowWeapon>() : null;
        if (thrown == null || !thrown.weaponObject.IsAlive()) return;
        var at = thrown.createPoint.IsAlive() ? thrown.createPoint.Position : Transform.Position + Transform.Forward * 0.5f + new Vector3(0f, 1.3f, 0f);
        var pool = Runtime.RequireService<ObjectPool>();
        var copy = pool.Spawn(thrown.weaponObject, at, Quaternion.Identity);
        var player = SceneObjectManager.Instance?.player;
        copy.Transform.EulerAngles = (player.IsAlive() ? player.Transform : Transform).EulerAngles;
        var dealer = copy.GetComponent<vTakeDamageObject>();
        if (dealer != null) dealer.damageSender = player.IsAlive() ? player.Transform : Transform;
        var body = copy.GetComponent<Rigidbody>() ?? copy.AddComponent<Rigidbody>();
        body.UseGravity = thrown.useGravity;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.AddForce(Transform.Forward * thrown.speed + Transform.Up * thrown.upSpeed, ForceMode.Impulse);
        // A throw that strikes nothing comes back to the pool after a while, so missed throws do not pile up.
        pool.Despawn(copy, ThrowReturnSeconds);
        if (!thrown.removeWeapon) return;
        var dropped = collectable!;
        UnequipWeapon();
        SceneObject.Destroy(dropped);
    }

    /// <summary>Fires the right-hand missile weapon at the NPC nearest the point ahead (an animation event of the attack calls it).</summary>
    public void MissleAttackInit()
    {
        var collectable = HeldCollectable();
        var weapon = collectable?.Weapon.IsAlive() == true ? collectable.Weapon.GetComponent<vMissileWeapon>() : null;
        if (weapon == null) return;
        if (weapon.tmpTargetObject.IsAlive())
            weapon.tmpTargetObject.Transform.Position = Transform.Position + Transform.Forward * vMissileWeapon.AimAhead;
        var target = weapon.TargetSarch();
        if (!target.IsAlive() || !weapon.manager.IsAlive()) return;
        var start = weapon.createPoint.IsAlive() ? weapon.createPoint.Position : weapon.Transform.Position;
        weapon.Transform.Position = start;
        switch (weapon.missileType)
        {
            case MissileType.NOMAL: weapon.manager.Shot(target, start); break;
            case MissileType.UP: weapon.manager.UpShot(target, start); break;
            case MissileType.PM: weapon.manager.PMShot(target, start, 10); break;
        }
    }

    /// <summary>The ride animator switch: "OnRide", "RideID" and, on getting on, "WeakRide".</summary>
    public void RideAnimChange(bool value, int rideID)
    {
        var anim = GetComponent<Animator>();
        if (anim == null) return;
        anim.SetBool("OnRide", value);
        anim.SetInteger("RideID", rideID);
        if (value) anim.SetTrigger("WeakRide");
    }

    private Collectable? HeldCollectable()
    {
        var right = RightWeaponObject;
        if (!right.IsAlive()) return null;
        return right.GetComponentInChildren<Collectable>(true) ?? right.GetComponent<Collectable>();
    }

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
