using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>A box collider: centre and size in the object's local units (the object's scale applies).</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private Vector3 _size = Vector3.One;

    /// <summary>Centre of the box in local units.</summary>
    public Vector3 Center { get => _center; set { RequireFinite(value, nameof(Center)); _center = value; ShapeChanged(); } }

    /// <summary>Edge lengths in local units; negative lengths count as positive, zero as a sliver.</summary>
    public Vector3 Size { get => _size; set { RequireFinite(value, nameof(Size)); _size = value; ShapeChanged(); } }

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Decompose(toBody, out var scale, out var rotation, out _);
        var size = Vector3.Max(Vector3.Abs(_size) * scale, new Vector3(MinExtent));
        into.Add(Place(new BoxShape(size.ToJ()), Vector3.Transform(_center, toBody), rotation));
    }
}
