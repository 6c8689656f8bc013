using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A touch between two solid colliders, as reported to one side. Contact normals point towards the receiver;
/// <see cref="RelativeVelocity"/> is the receiver's velocity minus the other's at the start of the step (so it is
/// the speed of the impact, not the rest after it); <see cref="Impulse"/> is the total impulse the receiver got.
/// The contacts list is empty on exit.
/// </summary>
public sealed record Collision(
    Collider Collider,
    Collider ThisCollider,
    Vector3 RelativeVelocity,
    Vector3 Impulse,
    IReadOnlyList<ContactPoint> Contacts)
{
    /// <summary>The other side's rigid body, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's rigid body transform when it has one, else its collider's.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The other side's object.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}
