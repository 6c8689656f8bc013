using System.Numerics;

namespace Asagiri.Engine.Rendering;

/// <summary>A sphere in world space that a visibility group tests for one target.</summary>
public struct BoundingSphere(Vector3 position, float radius)
{
    public Vector3 Position = position;
    public float Radius = radius;
}
