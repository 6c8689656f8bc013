using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>A sphere collider: centre and radius in local units (the largest axis of the object's scale applies).</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;

    /// <summary>Centre of the sphere in local units.</summary>
    public Vector3 Center { get => _center; set { RequireFinite(value, nameof(Center)); _center = value; ShapeChanged(); } }

    /// <summary>Radius in local units; a negative radius counts as positive.</summary>
    public float Radius { get => _radius; set { RequireFinite(value, nameof(Radius)); _radius = value; ShapeChanged(); } }

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Decompose(toBody, out var scale, out _, out _);
        var r = MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinExtent);
        into.Add(Place(new SphereShape(r), Vector3.Transform(_center, toBody), Quaternion.Identity));
    }
}
