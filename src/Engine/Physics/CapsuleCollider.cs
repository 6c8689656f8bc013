using System.Numerics;
using Asagiri.Engine.Core;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A capsule collider: centre, radius and total height (end to end) in local units, along the local axis given by
/// <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z). A height below twice the radius makes a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 _center;
    [SerializeField] private float _radius = 0.5f;
    [SerializeField] private float _height = 2f;
    [SerializeField] private int _direction = 1;

    /// <summary>Centre of the capsule in local units.</summary>
    public Vector3 Center { get => _center; set { RequireFinite(value, nameof(Center)); _center = value; ShapeChanged(); } }

    /// <summary>Radius of the rounded ends in local units.</summary>
    public float Radius { get => _radius; set { RequireFinite(value, nameof(Radius)); _radius = value; ShapeChanged(); } }

    /// <summary>Length from end to end in local units, rounded ends included.</summary>
    public float Height { get => _height; set { RequireFinite(value, nameof(Height)); _height = value; ShapeChanged(); } }

    /// <summary>The local axis the capsule lies along: 0 = X, 1 = Y (the default), 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction must be 0 (X), 1 (Y) or 2 (Z)");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        Decompose(toBody, out var scale, out var rotation, out _);
        var (axisScale, radialScale, toAxis) = _direction switch
        {
            0 => (scale.X, MathF.Max(scale.Y, scale.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            2 => (scale.Z, MathF.Max(scale.X, scale.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            _ => (scale.Y, MathF.Max(scale.X, scale.Z), Quaternion.Identity),
        };
        var r = MathF.Max(MathF.Abs(_radius) * radialScale, MinExtent);
        var length = MathF.Max(0f, MathF.Abs(_height) * axisScale - 2f * r);
        RigidBodyShape shape = length < MinExtent ? new SphereShape(r) : new CapsuleShape(r, length);
        into.Add(Place(shape, Vector3.Transform(_center, toBody), Quaternion.Normalize(rotation * toAxis)));
    }
}
