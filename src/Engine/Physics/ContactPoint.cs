using System.Numerics;

namespace Asagiri.Engine.Physics;

/// <summary>
/// One point where two colliders touch, seen from the receiving side: the normal points from the other collider
/// towards this one, and a negative separation is a penetration.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
