using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A car wheel written on its rigid body and a ray cast: the suspension ray runs down the body's up axis from this
/// object, a Spring and Damper hold the body up, and the tyre turns motor and brake torque and the sideways drift
/// into forces at the contact, limited by the two friction curves. Torques are clamped to finite values, so even a
/// brake of the float maximum only locks the wheel; nothing that is not a finite number reaches the body.
/// </summary>
public sealed class WheelCollider : Component
{
    /// <summary>Largest motor or brake torque a wheel takes, in newton metres.</summary>
    public const float MaxTorque = 1e7f;

    private const float RadToRpm = 60f / (2f * MathF.PI);

    /// <summary>Tyre Radius in metres.</summary>
    public float Radius = 0.35f;
    /// <summary>How far the wheel may drop below this object, in metres.</summary>
    public float SuspensionDistance = 0.25f;
    /// <summary>Spring of the suspension in newtons per metre of compression.</summary>
    public float Spring = 35000f;
    /// <summary>Damper of the suspension in newtons per metre per second.</summary>
    public float Damper = 4500f;
    /// <summary>Layers the suspension ray stands on.</summary>
    public int GroundLayers = PhysicsWorld.DefaultRaycastLayers;
    public WheelFrictionCurve ForwardFriction = WheelFrictionCurve.DefaultForward;
    public WheelFrictionCurve SidewaysFriction = WheelFrictionCurve.DefaultSideways;

    private float _motorTorque, _brakeTorque, _steerAngle;
    private float _rpm, _compression, _spin;
    private bool _grounded, _hadCompression;
    private WheelHit _hit;
    private Rigidbody? _body;
    private PhysicsWorld? _world;

    /// <summary>Drive torque on the wheel; clamped to ±<see cref="MaxTorque"/>, and a value that is not a number counts as 0.</summary>
    public float MotorTorque { get => _motorTorque; set => _motorTorque = ClampTorque(value, -MaxTorque); }

    /// <summary>Brake torque; clamped to 0..<see cref="MaxTorque"/> (the float maximum locks the wheel).</summary>
    public float BrakeTorque { get => _brakeTorque; set => _brakeTorque = ClampTorque(value, 0f); }

    /// <summary>Steer angle in degrees about the body's up axis (positive turns right).</summary>
    public float SteerAngle { get => _steerAngle; set => _steerAngle = float.IsFinite(value) ? Math.Clamp(value, -89f, 89f) : 0f; }

    /// <summary>Wheel speed in turns per minute.</summary>
    public float Rpm => _rpm;

    /// <summary>The tyre touches the ground.</summary>
    public bool IsGrounded => _grounded;

    /// <summary>The body this wheel pushes (the nearest rigid body at or above this object).</summary>
    public Rigidbody? AttachedRigidbody => _body ??= GetComponentInParent<Rigidbody>();

    /// <summary>The ground contact; false with the empty record while the wheel is in the air.</summary>
    public bool GetGroundHit(out WheelHit hit)
    {
        hit = _grounded ? _hit : default;
        return _grounded;
    }

    /// <summary>The wheel's centre and rotation (steer and roll) in world space, for placing its mesh.</summary>
    public void GetWorldPose(out Vector3 position, out Quaternion rotation)
    {
        var bodyRot = AttachedRigidbody?.Transform.Rotation ?? Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, bodyRot);
        var drop = _grounded ? SuspensionDistance + Radius - _compression - Radius : SuspensionDistance;
        position = Transform.Position - up * MathF.Max(0f, drop);
        rotation = bodyRot
            * Quaternion.CreateFromAxisAngle(Vector3.UnitY, _steerAngle * MathUtil.Deg2Rad)
            * Quaternion.CreateFromAxisAngle(Vector3.UnitX, _spin);
    }

    protected override void OnEnable()
    {
        _world = Runtime.RequireService<PhysicsWorld>();
        _world.AddWheel(this);
    }

    protected override void OnDisable()
    {
        _world?.RemoveWheel(this);
        _grounded = false;
        _hit = default;
    }

    private static float ClampTorque(float value, float min) =>
        float.IsNaN(value) ? 0f : Math.Clamp(value, min, MaxTorque);

    internal void Step(PhysicsWorld world, float dt)
    {
        var rb = AttachedRigidbody;
        if (rb == null || IsDestroyed) return;
        var rot = rb.Transform.Rotation;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var reach = MathF.Max(0.01f, SuspensionDistance + Radius);
        var origin = Transform.Position;
        if (!world.RaycastExcluding(origin, -up, reach, GroundLayers, rb.Body, out var ray))
        {
            _grounded = false;
            _hit = default;
            _compression = 0f;
            _hadCompression = false;
            var freeSpin = _brakeTorque > 0f ? 0f : _rpm * 0.98f + _motorTorque * dt * 0.5f;
            _rpm = float.IsFinite(freeSpin) ? Math.Clamp(freeSpin, -5000f, 5000f) : 0f;
            _spin = WrapSpin(_spin + _rpm / RadToRpm * dt);
            return;
        }

        _grounded = true;
        var compression = reach - ray.Distance;
        var compressionSpeed = _hadCompression ? (compression - _compression) / dt : 0f;
        _compression = compression;
        _hadCompression = true;
        var load = MathF.Max(0f, Finite(Spring) * compression + Finite(Damper) * compressionSpeed);

        var n = ray.Normal.LengthSquared() > 1e-8f ? Vector3.Normalize(ray.Normal) : up;
        var steer = Quaternion.CreateFromAxisAngle(up, _steerAngle * MathUtil.Deg2Rad);
        var heading = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, rot), steer);
        var forward = heading - n * Vector3.Dot(heading, n);
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : heading;
        var side = Vector3.Normalize(Vector3.Cross(n, forward));

        var v = rb.GetPointVelocity(ray.Point);
        var vf = Vector3.Dot(v, forward);
        var vs = Vector3.Dot(v, side);
        var share = rb.IsKinematic ? 0f : rb.Mass * 0.25f;
        var r = MathF.Max(0.05f, Radius);

        // Rolling direction: drive against the brake, the brake never pushing further than what stops the contact.
        var drive = _motorTorque / r;
        var brake = _brakeTorque / r;
        var stopping = MathF.Abs(vf) * share / dt;
        float along;
        var locked = false;
        if (MathF.Abs(vf) > 1e-3f)
        {
            var applied = MathF.Min(brake, stopping);
            along = drive - MathF.Sign(vf) * applied;
            locked = _brakeTorque > 0f && brake >= stopping && brake >= MathF.Abs(drive);
        }
        else
        {
            along = MathF.Sign(drive) * MathF.Max(0f, MathF.Abs(drive) - brake);
            locked = _brakeTorque > 0f && brake >= MathF.Abs(drive);
        }
        var grip = ForwardFriction.Grip(_hit.ForwardSlip) * load;
        float fSlip;
        if (grip <= 0f) { fSlip = along == 0f ? 0f : MathF.Sign(along); along = 0f; }
        else
        {
            var need = along / grip;
            fSlip = need * MathF.Max(0.05f, ForwardFriction.ExtremumSlip);
            if (MathF.Abs(need) > 1f) along = MathF.Sign(along) * grip;
        }

        // Across: take out the side drift, as far as the tyre grips.
        var sideGrip = SidewaysFriction.Grip(_hit.SidewaysSlip) * load;
        var across = Math.Clamp(-vs * share / dt, -sideGrip, sideGrip);
        var sSlip = vs / MathF.Max(1f, MathF.Abs(vf));

        var total = n * load + forward * along + side * across;
        if (share > 0f && PhysicsMath.IsFinite(total)) rb.AddForceAtPosition(total, ray.Point);

        var wheelSpeed = locked ? 0f : vf / r + (MathF.Abs(fSlip) > 1f ? fSlip * 2f : 0f);
        _rpm = float.IsFinite(wheelSpeed) ? wheelSpeed * RadToRpm : 0f;
        _spin = WrapSpin(_spin + wheelSpeed * dt);
        _hit = new WheelHit
        {
            Collider = ray.Collider,
            Point = ray.Point,
            Normal = n,
            ForwardDir = forward,
            SidewaysDir = side,
            Force = load,
            ForwardSlip = float.IsFinite(fSlip) ? fSlip : 0f,
            SidewaysSlip = float.IsFinite(sSlip) ? sSlip : 0f,
        };
    }

    private static float WrapSpin(float a) => float.IsFinite(a) ? a % (2f * MathF.PI) : 0f;

    private static float Finite(float v) => float.IsFinite(v) ? v : 0f;
}
