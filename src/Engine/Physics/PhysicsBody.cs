using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Dynamics;

namespace Asagiri.Engine.Physics;

/// <summary>What a simulated body stands for.</summary>
internal enum BodyKind
{
    /// <summary>A rigid body component (dynamic or kinematic) and the colliders under it.</summary>
    Rigidbody,
    /// <summary>One collider with no rigid body above it.</summary>
    Static,
    /// <summary>A character controller's capsule, placed by its moves.</summary>
    Character,
}

/// <summary>
/// One Jitter2 body and the engine objects behind it. The body's origin sits at the centre of mass; the transform's
/// origin is <see cref="CenterOfMass"/> back from it in the transform's rotated frame.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(int id, BodyKind kind, RigidBody body, Rigidbody? rigidbody, Collider? owner)
    {
        Id = id;
        Kind = kind;
        Body = body;
        Rigidbody = rigidbody;
        Owner = owner;
        body.Tag = this;
    }

    public readonly int Id;
    public readonly BodyKind Kind;
    public readonly RigidBody Body;
    public readonly Rigidbody? Rigidbody;
    /// <summary>The single collider of a static or character body.</summary>
    public readonly Collider? Owner;
    public readonly List<Collider> Colliders = new();

    public Transform Transform => Rigidbody?.Transform ?? Owner!.Transform;
    public string Name => Rigidbody?.Name ?? Owner?.Name ?? "?";

    /// <summary>Centre of mass in the transform's unscaled local frame.</summary>
    public Vector3 CenterOfMass;
    /// <summary>The transform's world matrix as the body last saw it; a difference means someone moved it.</summary>
    public Matrix4x4 SyncedPose;
    public Vector3 SyncedScale;
    public bool ShapesDirty = true;
    public bool PoseDirty = true;
    public bool WakeRequested;
    /// <summary>A static collider that has been moved: it now moves as a kinematic body.</summary>
    public bool Moved;
    public int Depth;
    /// <summary>Target pose of the transform origin for a kinematic move in the coming step.</summary>
    public bool HasTarget;
    public Vector3 TargetPosition;
    public Quaternion TargetRotation = Quaternion.Identity;
    public Vector3 StepStartVelocity, StepStartAngularVelocity;

    public bool IsDynamic => Body.MotionType == MotionType.Dynamic;

    /// <summary>World position of the transform origin as the body holds it.</summary>
    public Vector3 OriginPosition => Body.Position.ToNumerics() - Vector3.Transform(CenterOfMass, Body.Orientation.ToNumerics());

    /// <summary>Velocity of the body at a world point (spin included).</summary>
    public Vector3 PointVelocity(Vector3 point, bool atStepStart)
    {
        var v = atStepStart ? StepStartVelocity : Body.Velocity.ToNumerics();
        var w = atStepStart ? StepStartAngularVelocity : Body.AngularVelocity.ToNumerics();
        return v + Vector3.Cross(w, point - Body.Position.ToNumerics());
    }
}
