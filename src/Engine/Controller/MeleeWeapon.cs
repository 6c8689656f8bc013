using Asagiri.Engine.Core;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// A weapon in one of a melee manager's hand slots (bare fists included): the record every hit starts from, and
/// the hit boxes that strike. <see cref="onHit"/> reports every collider it struck, receiver or not.
/// </summary>
public class MeleeWeapon : Component
{
    public MeleeSlotKind Kind = MeleeSlotKind.Attack;
    /// <summary>The weapon's own record: value, hit sound and effect; each hit copies it.</summary>
    public Damage Damage = new(10);
    public List<MeleeHitBox> HitBoxes = new();
    /// <summary>The weapon's own moves while it is in the right hand (a swing, a throw), in place of the manager's combo; empty: the combo.</summary>
    public List<MeleeAttack> Attacks = new();
    private readonly Subject<MeleeHit> _onHit = new();

    /// <summary>Raised for every collider a hit box of this weapon struck in an attack.</summary>
    public Subject<MeleeHit> OnHit => _onHit;

    /// <summary>True when the weapon can strike.</summary>
    public bool CanAttack => Kind != MeleeSlotKind.Defence;

    protected override void OnDestroy() => _onHit.Dispose();
}
