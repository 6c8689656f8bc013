using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Puts its object under physics: the colliders on the object and its children become the body's shapes. A dynamic
/// body moves by gravity, forces and contacts and writes its transform after each step; a kinematic one follows
/// its transform (or <see cref="MovePosition"/>) and pushes dynamic bodies out of its way. Non-finite inputs are
/// refused with one log line; velocities are clamped so no NaN or runaway value reaches the simulation.
/// </summary>
public sealed class Rigidbody : Component
{
    /// <summary>Largest speed in metres per second a body is allowed.</summary>
    public const float MaxLinearVelocity = 500f;

    /// <summary>Largest force, impulse or torque magnitude accepted in one call; larger ones are shortened.</summary>
    public const float MaxForceMagnitude = 1e8f;

    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private Vector3 _centerOfMass;
    [SerializeField] private bool _centerOfMassSet;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private float _maxAngularVelocity = 50f;

    internal PhysicsBody? Body;
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasPositionTarget, HasRotationTarget;
    internal Vector3 PositionTarget;
    internal Quaternion RotationTarget = Quaternion.Identity;
    internal Vector3 KinematicVelocity, KinematicAngularVelocity;
    private bool _reportedBadInput;

    /// <summary>Mass in kilograms; must be finite and above zero.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!float.IsFinite(value) || value <= 0) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be finite and above zero");
            if (_mass == value) return;
            _mass = value;
            World?.BodyShapesChanged(Body);
        }
    }

    /// <summary>Linear drag per second (0 = none); must be finite and not negative.</summary>
    public float Drag { get => _drag; set => _drag = NonNegative(value, nameof(Drag)); }

    /// <summary>Angular drag per second; must be finite and not negative.</summary>
    public float AngularDrag { get => _angularDrag; set => _angularDrag = NonNegative(value, nameof(AngularDrag)); }

    /// <summary>Whether the world's gravity pulls the body.</summary>
    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Body != null) Body.Body.AffectedByGravity = value; }
    }

    /// <summary>A kinematic body ignores forces and contacts and follows its transform; switching clears its velocity.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.RigidbodyKindChanged(this);
        }
    }

    /// <summary>Axes the body may not move along or turn about (world space).</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) Body.Body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>Largest spin in radians per second; must be finite and not negative.</summary>
    public float MaxAngularVelocity { get => _maxAngularVelocity; set => _maxAngularVelocity = NonNegative(value, nameof(MaxAngularVelocity)); }

    /// <summary>Centre of mass in the object's local frame (unscaled); computed from the colliders until set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Flush();
            return _centerOfMassSet || Body == null ? _centerOfMass : Body.CenterOfMass;
        }
        set
        {
            if (!PhysicsMath.IsFinite(value)) throw new ArgumentException($"centre of mass must be finite, got {value}", nameof(value));
            _centerOfMass = value;
            _centerOfMassSet = true;
            World?.BodyShapesChanged(Body);
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        _centerOfMassSet = false;
        World?.BodyShapesChanged(Body);
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Flush();
            return Body != null ? Body.Body.Position.ToNumerics() : Transform.Position;
        }
    }

    /// <summary>Velocity in metres per second (a kinematic body reports how fast it was last moved).</summary>
    public Vector3 Velocity
    {
        get
        {
            if (Body == null) return Vector3.Zero;
            return _isKinematic ? KinematicVelocity : Body.Body.Velocity.ToNumerics();
        }
        set
        {
            if (!Accept(value, "velocity") || Body == null || _isKinematic) return;
            Body.Body.Velocity = PhysicsMath.ClampLength(value, MaxLinearVelocity).ToJ();
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get
        {
            if (Body == null) return Vector3.Zero;
            return _isKinematic ? KinematicAngularVelocity : Body.Body.AngularVelocity.ToNumerics();
        }
        set
        {
            if (!Accept(value, "angular velocity") || Body == null || _isKinematic) return;
            Body.Body.AngularVelocity = PhysicsMath.ClampLength(value, _maxAngularVelocity).ToJ();
            if (value != Vector3.Zero) Body.Body.SetActivationState(true);
        }
    }

    /// <summary>Position of the object as the body holds it; setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get
        {
            World?.Flush();
            return Body == null ? Transform.Position : Body.OriginPosition;
        }
        set
        {
            if (!Accept(value, "position")) return;
            Transform.Position = value;
            World?.Teleport(Body);
        }
    }

    /// <summary>Rotation of the object as the body holds it; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get
        {
            World?.Flush();
            return Body == null ? Transform.Rotation : Body.Body.Orientation.ToNumerics();
        }
        set
        {
            Transform.Rotation = value;
            World?.Teleport(Body);
        }
    }

    /// <summary>True while the body rests and the simulation skips it; a touch, a force or <see cref="WakeUp"/> wakes it.</summary>
    public bool IsSleeping => Body != null && !Body.Body.IsActive && !Body.WakeRequested;

    /// <summary>Wakes the body (and its resting neighbours) for the next step.</summary>
    public void WakeUp()
    {
        if (Body == null) return;
        Body.WakeRequested = true;
        Body.Body.SetActivationState(true);
    }

    /// <summary>Puts the body to sleep at the next step.</summary>
    public void Sleep()
    {
        if (Body == null) return;
        Body.WakeRequested = false;
        Body.Body.SetActivationState(false);
    }

    /// <summary>Adds a force (or impulse, by mode) through the centre of mass, in world space.</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force")) return;
        force = PhysicsMath.ClampLength(force, MaxForceMagnitude);
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    /// <summary>Adds a force given in the object's local directions.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>Adds a force at a world point: it pushes the body and turns it about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(force, "force") || !Accept(position, "force position")) return;
        force = PhysicsMath.ClampLength(force, MaxForceMagnitude);
        // Mass-independent modes scale by the mass here so the turning part stays consistent with the push.
        if (mode == ForceMode.Acceleration) { force *= _mass; mode = ForceMode.Force; }
        else if (mode == ForceMode.VelocityChange) { force *= _mass; mode = ForceMode.Impulse; }
        AddForce(force, mode);
        var torque = PhysicsMath.ClampLength(Vector3.Cross(position - WorldCenterOfMass, force), MaxForceMagnitude);
        if (mode == ForceMode.Force) PendingTorque += torque; else PendingAngularImpulse += torque;
    }

    /// <summary>Adds a torque (or angular impulse, by mode) about world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Accept(torque, "torque")) return;
        torque = PhysicsMath.ClampLength(torque, MaxForceMagnitude);
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
    }

    /// <summary>Adds a torque about the object's local axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>Velocity of a world point moving with the body (spin included).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local space.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves a kinematic body to the position over the next step, pushing what is in the way; a dynamic body is
    /// placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!Accept(position, "move position")) return;
        if (!_isKinematic) { Position = position; return; }
        PositionTarget = position;
        HasPositionTarget = true;
    }

    /// <summary>Turns a kinematic body to the rotation over the next step; a dynamic body is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var len = rotation.Length();
        if (!float.IsFinite(len) || len < 1e-6f) { Accept(new Vector3(float.NaN), "move rotation"); return; }
        rotation = Quaternion.Normalize(rotation);
        if (!_isKinematic) { Rotation = rotation; return; }
        RotationTarget = rotation;
        HasRotationTarget = true;
    }

    internal PhysicsWorld? World { get; private set; }

    internal bool CenterOfMassSet => _centerOfMassSet;
    internal Vector3 ExplicitCenterOfMass => _centerOfMass;

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    internal bool HasPending =>
        PendingForce != Vector3.Zero || PendingAcceleration != Vector3.Zero || PendingImpulse != Vector3.Zero ||
        PendingVelocityChange != Vector3.Zero || PendingTorque != Vector3.Zero || PendingAngularAcceleration != Vector3.Zero ||
        PendingAngularImpulse != Vector3.Zero || PendingAngularVelocityChange != Vector3.Zero;

    protected override void OnEnable()
    {
        World = Runtime.RequireService<PhysicsWorld>();
        World.AddRigidbody(this);
    }

    protected override void OnDisable() => World?.RemoveRigidbody(this);

    internal static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private bool Accept(Vector3 v, string what)
    {
        if (PhysicsMath.IsFinite(v)) return true;
        if (!_reportedBadInput && Runtime.HasCurrent)
        {
            _reportedBadInput = true;
            Runtime.Current.Log.Warning($"physics: refused a non-finite {what} {v} on rigid body {Name}");
        }
        return false;
    }

    private static float NonNegative(float value, string name)
    {
        if (!float.IsFinite(value) || value < 0) throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite and not negative");
        return value;
    }
}
