using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Melee fighting: a right and a left hand slot, each holding a weapon, and a combo of named attacks. Each
/// <see cref="Attack"/> starts the next attack of the combo (or queues it while one runs); the attack's hit box is
/// armed in its window, and every receiver it touches there takes one record (a copy of the weapon's, with the
/// attacker as sender, the attack's name as damage type, its ragdoll flag and its multiplier). A character struck
/// through several of its colliders takes one record per attack, and the attacker's own colliders are never struck.
/// While an attack runs, the motor does not move the attacker.
/// </summary>
public class MeleeManager : Component
{
    /// <summary>Seconds after an attack within which the next press carries the combo on.</summary>
    public const float ComboResetTime = 0.6f;

    public MeleeWeapon? RightWeapon;
    public MeleeWeapon? LeftWeapon;
    /// <summary>The combo, in order.</summary>
    public List<MeleeAttack> Attacks = new();
    /// <summary>The attack made instead while the attacker sprints (none: the combo).</summary>
    public MeleeAttack? SprintAttack;
    public Animator? Animator;
    public ThirdPersonMotor? Motor;
    /// <summary>Layers hit boxes strike.</summary>
    public int HitLayers = PhysicsWorld.AllLayers;
    /// <summary>Seconds of the cross-fade into an attack state.</summary>
    public float CrossFade = 0.06f;
    /// <summary>While true, attacks are refused (a dead or carried attacker).</summary>
    public bool LockAttack;

    private readonly Subject<MeleeHit> _onHit = new();

    /// <summary>Raised for every landed hit, after the receiver took its record.</summary>
    public Subject<MeleeHit> OnHit => _onHit;

    private readonly Collider[] _overlaps = new Collider[32];
    private readonly HashSet<SceneObject> _struck = new(ReferenceEqualityComparer.Instance);
    private MeleeAttack? _current;
    private int _comboIndex;
    private bool _queued;
    private bool _queuedSprint;
    private float _time;
    private float _sinceEnd = float.PositiveInfinity;

    /// <summary>True while an attack runs.</summary>
    public bool IsAttacking => _current != null;

    /// <summary>The attack running now, or null.</summary>
    public MeleeAttack? CurrentAttack => _current;

    /// <summary>Seconds since the running attack started.</summary>
    public float AttackTime => _time;

    protected override void Awake()
    {
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
        if (!Motor.IsAlive()) Motor = GetComponent<ThirdPersonMotor>();
    }

    /// <summary>
    /// Starts an attack, or queues the next one of the combo while an attack runs. With sprinting and a
    /// <see cref="SprintAttack"/>, that attack is made instead. Returns false when nothing could start or queue.
    /// </summary>
    public bool Attack(bool sprinting = false)
    {
        if (LockAttack || Attacks.Count == 0 && SprintAttack == null && !(RightWeapon.IsAlive() && RightWeapon.Attacks.Count > 0)) return false;
        if (_current != null)
        {
            if (_queued) return false;
            _queued = true;
            _queuedSprint = sprinting;
            return true;
        }
        if (_sinceEnd > ComboResetTime) _comboIndex = 0;
        Begin(sprinting);
        return _current != null;
    }

    /// <summary>Stops the running attack at once and forgets the combo.</summary>
    public void CancelAttack()
    {
        _current = null;
        _queued = false;
        _comboIndex = 0;
        if (Motor.IsAlive()) Motor!.LockMovement = false;
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (_current == null)
        {
            _sinceEnd += dt;
            return;
        }
        var attack = _current;
        var before = _time;
        _time += dt;
        // The window is checked on the frame it opens even when a long frame skips over it.
        if (_time >= attack.HitStart && before <= attack.HitEnd) Strike(attack);
        if (_time < attack.Length) return;

        _current = null;
        _sinceEnd = 0f;
        if (_queued && !LockAttack)
        {
            _queued = false;
            Begin(_queuedSprint);
            if (_current != null) return;
        }
        _queued = false;
        if (Motor.IsAlive()) Motor!.LockMovement = false;
    }

    private void Begin(bool sprinting)
    {
        MeleeAttack? attack;
        // A held weapon with moves of its own uses them; the fists' combo and the sprint attack are the bare hands'.
        var own = RightWeapon.IsAlive() && RightWeapon.Attacks.Count > 0 ? RightWeapon.Attacks : null;
        if (own != null)
        {
            attack = own[_comboIndex % own.Count];
            _comboIndex = (_comboIndex + 1) % own.Count;
        }
        else if (sprinting && SprintAttack != null) attack = SprintAttack;
        else if (Attacks.Count > 0)
        {
            attack = Attacks[_comboIndex % Attacks.Count];
            _comboIndex = (_comboIndex + 1) % Attacks.Count;
        }
        else return;
        var weapon = attack.UseLeftSlot ? LeftWeapon : RightWeapon;
        if (!weapon.IsAlive() || !weapon!.CanAttack) return;

        _current = attack;
        _time = 0f;
        _struck.Clear();
        if (Motor.IsAlive()) Motor!.LockMovement = true;
        if (Animator.IsAlive() && !string.IsNullOrEmpty(attack.StateName))
            Animator!.CrossFadeInFixedTime(attack.StateName, CrossFade, 0);
    }

    private void Strike(MeleeAttack attack)
    {
        var weapon = attack.UseLeftSlot ? LeftWeapon : RightWeapon;
        if (!weapon.IsAlive() || (uint)attack.HitBoxIndex >= (uint)weapon!.HitBoxes.Count) return;
        var box = weapon.HitBoxes[attack.HitBoxIndex];
        if (box?.Point == null || !box.Point.IsAlive()) return;
        var centre = box.Point.Position;
        var physics = Runtime.RequireService<PhysicsWorld>();
        var n = physics.OverlapSphereNonAlloc(centre, box.Radius, _overlaps, HitLayers, QueryTriggerInteraction.Collide);
        var own = Transform;
        for (var i = 0; i < n; i++)
        {
            var col = _overlaps[i];
            _overlaps[i] = null!;
            if (!col.IsAlive() || col.Transform.IsChildOf(own)) continue;
            var receiver = col.SceneObject.GetComponent<IDamageReceiver>();
            var target = receiver != null ? OwnerOf(col.SceneObject) : col.SceneObject;
            if (!_struck.Add(target)) continue;
            Damage? record = null;
            if (receiver != null)
            {
                record = MakeRecord(weapon.Damage, attack, centre);
                receiver.TakeDamage(record);
            }
            var hit = new MeleeHit { HitCollider = col, Damage = record, Attack = attack, Point = centre };
            weapon.OnHit.OnNext(hit);
            _onHit.OnNext(hit);
        }
    }

    private Damage MakeRecord(Damage source, MeleeAttack attack, System.Numerics.Vector3 point)
    {
        var d = new Damage(source) { Sender = Transform, HitPosition = point };
        if (attack.DamageValue >= 0) d.DamageValue = attack.DamageValue;
        if (!string.IsNullOrEmpty(attack.AttackName)) d.DamageType = attack.AttackName;
        if (attack.ActiveRagdoll) d.ActiveRagdoll = true;
        if (attack.DamageMultiplier >= 2f) d.DamageValue = (int)(d.DamageValue * attack.DamageMultiplier);
        return d;
    }

    // The character a receiver belongs to: the topmost object above it that still carries a receiver, so a body
    // with receivers on its main and bone colliders counts once.
    private static SceneObject OwnerOf(SceneObject o)
    {
        var owner = o;
        for (var t = o.Transform.Parent; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<IDamageReceiver>() != null) owner = t.SceneObject;
        return owner;
    }

    protected override void OnDestroy() => _onHit.Dispose();
}
