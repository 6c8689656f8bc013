using System.Numerics;
using Asagiri.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Asagiri.Engine.Physics;

/// <summary>
/// The solid ground of a flat <see cref="Terrain"/> on the same object: a slab of <see cref="Thickness"/> whose top
/// is the terrain's surface, spanning its width and depth. Add it after the terrain is sized.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private float _thickness = 0.3f;

    /// <summary>Depth of the slab below the surface, in metres.</summary>
    public float Thickness { get => _thickness; set { if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "the terrain's slab needs a positive thickness"); _thickness = value; ShapeChanged(); } }

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        var terrain = GetComponent<Terrain>();
        float w = terrain?.Width ?? 1f, d = terrain?.Depth ?? 1f;
        Decompose(toBody, out var scale, out var rotation, out _);
        var size = Vector3.Max(new Vector3(MathF.Abs(w), _thickness, MathF.Abs(d)) * scale, new Vector3(MinExtent));
        var center = new Vector3(w / 2f, -_thickness / 2f, d / 2f);
        into.Add(Place(new BoxShape(size.ToJ()), Vector3.Transform(center, toBody), rotation));
    }
}
