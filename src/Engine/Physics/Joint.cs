using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2;
using Jitter2.Dynamics;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Base of the joints: ties the rigid body on this object to <see cref="ConnectedBody"/> (or to the world when that
/// is null) at <see cref="Anchor"/>. The joint takes hold once both bodies are in the world, and lets go while this
/// component, its object or either body is switched off. Joined bodies do not collide unless
/// <see cref="EnableCollision"/> is set.
/// </summary>
public abstract class Joint : Component
{
    [SerializeField] private Rigidbody? _connectedBody;
    [SerializeField] private Vector3 _anchor;
    [SerializeField] private Vector3 _axis = Vector3.UnitX;
    [SerializeField] private bool _enableCollision;

    internal bool Built;
    internal PhysicsBody? BuiltOwn;
    internal PhysicsBody? BuiltOther;
    internal bool BuiltPairIgnored;

    /// <summary>The body this one is tied to; null ties it to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get => _connectedBody; set { _connectedBody = value; Rebuild(); } }

    /// <summary>The joint's point in this object's local space.</summary>
    public Vector3 Anchor { get => _anchor; set { RequireFinite(value, nameof(Anchor)); _anchor = value; Rebuild(); } }

    /// <summary>The joint's main axis in this object's local space (the twist or hinge axis).</summary>
    public Vector3 Axis { get => _axis; set { RequireDirection(value, nameof(Axis)); _axis = value; Rebuild(); } }

    /// <summary>Whether the two joined bodies still collide with each other (off by default).</summary>
    public bool EnableCollision { get => _enableCollision; set { _enableCollision = value; Rebuild(); } }

    /// <summary>True while the joint holds its bodies together.</summary>
    public bool IsConnected => Built;

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Makes the Jitter2 constraints between the two bodies (other may be the world's null body).</summary>
    internal abstract void Create(World world, RigidBody own, RigidBody other, Vector3 anchor, Vector3 axis);

    /// <summary>Removes the constraints made by <see cref="Create"/>.</summary>
    internal abstract void Destroy(World world);

    protected override void OnEnable()
    {
        World = Runtime.RequireService<PhysicsWorld>();
        World.AddJoint(this);
    }

    protected override void OnDisable() => World?.RemoveJoint(this);

    /// <summary>Lets go and takes hold again with the current settings.</summary>
    protected void Rebuild() => World?.RebuildJoint(this);

    protected static void RequireFinite(Vector3 v, string name)
    {
        if (!PhysicsMath.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }

    protected static void RequireFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }

    protected static void RequireDirection(Vector3 v, string name)
    {
        if (!PhysicsMath.IsFinite(v) || v.LengthSquared() < 1e-12f) throw new ArgumentException($"{name} must be a finite, non-zero direction, got {v}", name);
    }

    protected static void Remove(World world, Jitter2.Dynamics.Constraints.Constraint? c)
    {
        if (c != null && c.IsValid) world.Remove(c);
    }
}
