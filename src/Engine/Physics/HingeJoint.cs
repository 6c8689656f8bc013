using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;
using JitterHinge = Jitter2.Dynamics.Constraints.HingeJoint;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A hinge about <see cref="Joint.Axis"/> through <see cref="Joint.Anchor"/>, optionally limited to an angle range
/// (degrees) and driven by a motor (target speed in degrees per second, greatest torque).
/// </summary>
public sealed class HingeJoint : Joint
{
    [SerializeField] private bool _useLimits;
    [SerializeField] private float _minAngle = -90f;
    [SerializeField] private float _maxAngle = 90f;
    [SerializeField] private bool _useMotor;
    [SerializeField] private float _motorTargetVelocity;
    [SerializeField] private float _motorForce = 10f;

    private JitterHinge? _hinge;

    /// <summary>Whether the angle is held between <see cref="MinAngle"/> and <see cref="MaxAngle"/>.</summary>
    public bool UseLimits { get => _useLimits; set { _useLimits = value; Rebuild(); } }

    /// <summary>Lowest angle in degrees (-180..180).</summary>
    public float MinAngle { get => _minAngle; set { RequireFinite(value, nameof(MinAngle)); _minAngle = Math.Clamp(value, -180f, 180f); Rebuild(); } }

    /// <summary>Highest angle in degrees (-180..180).</summary>
    public float MaxAngle { get => _maxAngle; set { RequireFinite(value, nameof(MaxAngle)); _maxAngle = Math.Clamp(value, -180f, 180f); Rebuild(); } }

    /// <summary>Whether the motor drives the hinge.</summary>
    public bool UseMotor { get => _useMotor; set { _useMotor = value; Rebuild(); } }

    /// <summary>Speed the motor aims at, degrees per second.</summary>
    public float MotorTargetVelocity
    {
        get => _motorTargetVelocity;
        set { RequireFinite(value, nameof(MotorTargetVelocity)); _motorTargetVelocity = value; ApplyMotor(); }
    }

    /// <summary>Greatest torque the motor uses to reach its speed (not negative).</summary>
    public float MotorForce
    {
        get => _motorForce;
        set { RequireFinite(value, nameof(MotorForce)); _motorForce = Math.Clamp(value, 0f, Rigidbody.MaxForceMagnitude); ApplyMotor(); }
    }

    /// <summary>Current hinge angle in degrees (0 when not connected).</summary>
    public float Angle => _hinge != null && Built ? (float)_hinge.HingeAngle.Angle.Degree : 0f;

    internal override void Create(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis)
    {
        var limit = _useLimits ? AngularLimit.FromDegree(MathF.Min(_minAngle, _maxAngle), MathF.Max(_minAngle, _maxAngle)) : AngularLimit.Full;
        _hinge = new JitterHinge(world, own, other, anchor.ToJ(), Vector3.Normalize(axis).ToJ(), limit, _useMotor ? JointDrive.Motor : JointDrive.None);
        ApplyMotor();
    }

    internal override void Destroy(World world)
    {
        if (_hinge != null)
            foreach (var c in _hinge.Constraints.ToArray()) Remove(world, c);
        _hinge = null;
    }

    private void ApplyMotor()
    {
        if (_hinge?.Motor == null) return;
        _hinge.Motor.TargetVelocity = _motorTargetVelocity * MathUtil.Deg2Rad;
        _hinge.Motor.MaximumTorque = _motorForce;
    }
}
