using Asagiri.Engine.Core;

namespace Asagiri.Engine.Controller;

/// <summary>
/// The collect-melee control with guns: a held object may be a gun in the shooter manager's slot of its hand, and
/// dropping it empties that slot again. The input fires the gun in hand instead of attacking in melee.
/// </summary>
public class CollectShooterMeleeControl : CollectMeleeControl
{
    public ShooterManager? Shooter;

    protected override void Awake()
    {
        base.Awake();
        if (!Shooter.IsAlive()) Shooter = GetComponent<ShooterManager>();
        if (Input.IsAlive() && !Input.Shooter.IsAlive()) Input.Shooter = Shooter;
    }

    public override void RemoveRightWeapon()
    {
        if (Shooter.IsAlive() && Shooter.RightWeapon.IsAlive() && HolderOf(Shooter.RightWeapon, RightWeaponObject))
        {
            Shooter.StopAiming();
            Shooter.RightWeapon = null;
        }
        base.RemoveRightWeapon();
    }

    public override void RemoveLeftWeapon()
    {
        if (Shooter.IsAlive() && Shooter.LeftWeapon.IsAlive() && HolderOf(Shooter.LeftWeapon, LeftWeaponObject))
        {
            Shooter.StopAiming();
            Shooter.LeftWeapon = null;
        }
        base.RemoveLeftWeapon();
    }

    private static bool HolderOf(ShooterWeapon gun, SceneObject? held) =>
        held.IsAlive() && (ReferenceEquals(gun.SceneObject, held) || gun.Transform.IsChildOf(held.Transform));
}
