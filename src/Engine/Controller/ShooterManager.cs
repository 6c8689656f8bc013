using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using R3;

namespace Asagiri.Engine.Controller;

/// <summary>
/// Shooting: a right and a left hand slot, each holding a gun or nothing. With a gun in hand, holding the attack
/// button aims (the motor's aiming flag on, the character facing the aim) and letting it go fires one shot along the
/// aim: the first thing the ray strikes that takes hits gets a copy of the gun's record with the shooter as sender,
/// and a solid collider stops the shot. The shooter's own colliders are never struck.
/// </summary>
public class ShooterManager : Component
{
    public ShooterWeapon? RightWeapon;
    public ShooterWeapon? LeftWeapon;
    public ThirdPersonMotor? Motor;
    /// <summary>The animator told while aiming (by <see cref="AimParameter"/>, when it has it).</summary>
    public Animator? Animator;
    /// <summary>Bool parameter on while aiming.</summary>
    public string AimParameter = "IsAiming";
    /// <summary>Layers a shot strikes.</summary>
    public int HitLayers = PhysicsWorld.DefaultRaycastLayers;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private readonly Subject<ShotHit> _onShot = new();
    private float _sinceShot = float.PositiveInfinity;

    /// <summary>Raised for every shot fired.</summary>
    public Subject<ShotHit> OnShot => _onShot;

    /// <summary>True while the attack button is held with a gun in hand.</summary>
    public bool IsAiming { get; private set; }

    /// <summary>The gun held and switched on (the right hand's first), or none.</summary>
    public ShooterWeapon? CurrentWeapon =>
        RightWeapon.IsAlive() && RightWeapon.IsActiveAndEnabled ? RightWeapon
        : LeftWeapon.IsAlive() && LeftWeapon.IsActiveAndEnabled ? LeftWeapon : null;

    /// <summary>True when a gun is in hand and switched on.</summary>
    public bool HasActiveWeapon => CurrentWeapon != null;

    /// <summary>The aim camera state of the gun in hand (empty: none named, or no gun).</summary>
    public string AimCameraState => CurrentWeapon?.AimCameraState ?? "";

    protected override void Awake()
    {
        if (!Motor.IsAlive()) Motor = GetComponent<ThirdPersonMotor>();
        if (!Animator.IsAlive()) Animator = GetComponent<Animator>();
    }

    protected override void Update() => _sinceShot += Time.DeltaTime;

    /// <summary>
    /// The attack button's state this frame and the aim ray: held aims along the ray, let go after aiming fires.
    /// Without a gun in hand any aim stops. Returns true when a shot was fired.
    /// </summary>
    public bool HandleAimInput(bool held, Vector3 origin, Vector3 direction)
    {
        if (!HasActiveWeapon)
        {
            StopAiming();
            return false;
        }
        if (held)
        {
            if (!IsAiming) SetAimParameter(true);
            IsAiming = true;
            if (Motor.IsAlive()) Motor.IsAiming = true;
            Face(direction);
            return false;
        }
        if (!IsAiming) return false;
        StopAiming();
        return Fire(origin, direction) != null;
    }

    /// <summary>Lets go of the aim without firing.</summary>
    public void StopAiming()
    {
        if (!IsAiming) return;
        IsAiming = false;
        if (Motor.IsAlive()) Motor.IsAiming = false;
        SetAimParameter(false);
    }

    private void SetAimParameter(bool on)
    {
        if (Animator.IsAlive() && Animator.RuntimeAnimatorController != null && Animator.HasParameter(AimParameter)) Animator.SetBool(AimParameter, on);
    }

    /// <summary>
    /// Fires one shot of the gun in hand along the ray from origin; none (null) without a gun or while the gun is
    /// still between two shots.
    /// </summary>
    public ShotHit? Fire(Vector3 origin, Vector3 direction)
    {
        var gun = CurrentWeapon;
        if (gun == null || _sinceShot < gun.FireInterval) return null;
        var len = direction.Length();
        if (!(len > 1e-6f) || !float.IsFinite(len)) return null;
        direction /= len;
        _sinceShot = 0f;
        var from = gun.Muzzle.IsAlive() ? gun.Muzzle.Position : gun.Transform.Position;
        var physics = Runtime.RequireService<PhysicsWorld>();
        var n = physics.RaycastNonAlloc(origin, direction, _hits, gun.Range, HitLayers, QueryTriggerInteraction.Collide);
        var own = Transform;
        Collider? struck = null;
        Damage? record = null;
        var point = origin + direction * gun.Range;
        for (var i = 0; i < n; i++)
        {
            var h = _hits[i];
            _hits[i] = default;
            var col = h.Collider;
            if (!col.IsAlive() || col.Transform.IsChildOf(own)) continue;
            var receiver = col.SceneObject.GetComponent<IDamageReceiver>();
            // Trigger zones that take no hits let the shot through.
            if (receiver == null && col.IsTrigger) continue;
            struck = col;
            point = h.Point;
            if (receiver != null)
            {
                record = new Damage(gun.Damage) { Sender = own, HitPosition = h.Point };
                receiver.TakeDamage(record);
            }
            break;
        }
        for (var i = 0; i < n; i++) _hits[i] = default;
        var shot = new ShotHit { HitCollider = struck, Damage = record, From = from, Point = point };
        gun.OnShot.OnNext(shot);
        _onShot.OnNext(shot);
        return shot;
    }

    private void Face(Vector3 direction)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        if (flat.LengthSquared() < 1e-6f) return;
        Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
    }

    protected override void OnDestroy() => _onShot.Dispose();
}
