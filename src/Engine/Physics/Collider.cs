using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

/// <summary>
/// Base of every collider. A collider with no rigid body on its object or a parent is static; under a rigid body
/// it becomes one of that body's shapes. A trigger reports overlaps instead of pushing. Switching the component or
/// its object off takes it out of the world.
/// </summary>
public abstract class Collider : Component
{
    [SerializeField] private bool _isTrigger;

    internal PhysicsBody? Body;
    internal readonly List<RigidBodyShape> Shapes = new();
    internal int Id;
    internal bool Registered;
    /// <summary>The rigid body this collider last belonged to: its object still hears this collider's exits.</summary>
    internal Rigidbody? LastRigidbody;

    /// <summary>True when this collider only reports overlaps and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider is a shape of, or null when it is static.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (Registered) World?.Flush();
            return Body?.Rigidbody;
        }
    }

    /// <summary>World-space box around the collider (empty at its position while it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Registered || World == null) return new Bounds(Transform.Position, Vector3.Zero);
            World.Flush();
            if (Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var b = Shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in b, out box);
            }
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    internal PhysicsWorld? World { get; private set; }

    /// <summary>Counts as having a rigid body for trigger rules (a character controller does too).</summary>
    internal virtual bool ActsAsBody => Body?.Rigidbody != null;

    /// <summary>Whether the collider's shapes give the body mass.</summary>
    internal virtual bool HasMass => !_isTrigger;

    protected override void OnEnable()
    {
        World = Runtime.RequireService<PhysicsWorld>();
        World.AddCollider(this);
    }

    protected override void OnDisable() => World?.RemoveCollider(this);

    /// <summary>
    /// Makes the collider's shapes in the body's frame. toBody maps the collider object's local points (scale
    /// included) into that frame.
    /// </summary>
    internal abstract void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Rebuilds the shapes before the next step or query (after a size, centre or trigger change).</summary>
    protected void ShapeChanged()
    {
        if (Registered) World?.ColliderChanged(this);
    }

    /// <summary>Shape with a rotation and offset in the body's frame; the bare shape when neither is needed.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var identity = MathF.Abs(rotation.W) > 0.999999f;
        if (identity && offset.LengthSquared() < 1e-12f) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJ());
        return new TransformedShape(shape, offset.ToJ(), m);
    }

    /// <summary>Splits the collider-to-body matrix into a rotation, a translation and a positive scale.</summary>
    internal static void Decompose(Matrix4x4 toBody, out Vector3 scale, out Quaternion rotation, out Vector3 translation)
    {
        if (!Matrix4x4.Decompose(toBody, out scale, out rotation, out translation))
        {
            translation = toBody.Translation;
            rotation = Quaternion.Identity;
            scale = new Vector3(new Vector3(toBody.M11, toBody.M12, toBody.M13).Length(),
                new Vector3(toBody.M21, toBody.M22, toBody.M23).Length(),
                new Vector3(toBody.M31, toBody.M32, toBody.M33).Length());
        }
        scale = Vector3.Abs(scale);
        rotation = Quaternion.Normalize(rotation);
    }

    internal const float MinExtent = 1e-4f;

    protected static void RequireFinite(Vector3 v, string name)
    {
        if (!PhysicsMath.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }

    protected static void RequireFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }
}
