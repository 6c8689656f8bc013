using System.Numerics;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Physics;

/// <summary>What a ray cast or sweep struck.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>The rigid body the struck collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The transform of the struck rigid body when there is one, else of the collider.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The object the struck collider sits on.</summary>
    public SceneObject SceneObject => Collider.SceneObject;
}
