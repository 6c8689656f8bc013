/*
 * Turns a mesh's triangles into collision shapes, baking the collider-to-body transform, scale
 * included, into the vertices. Assigning the mesh asks for a rebuild through ShapeChanged;
 * BuildShapes then checks the whole mesh before adding anything, so a rejected one leaves the
 * shape list untouched. Rejections go through Report, which keeps one flag for every cause.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Asagiri.Engine.Physics;

/// <summary>
/// A collider made of a mesh's triangles, for static scenery only: under a rigid body it is left out (with one log
/// line). Assign the mesh again after changing its arrays.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField] private Mesh? _mesh;
    /// <summary>
    /// Set by the first report whatever its cause, so a different problem stays silent until Mesh
    /// is assigned again, even to the same mesh.
    /// </summary>
    private bool _reported;

    /// <summary>The triangles to collide with; null collides with nothing.</summary>
    public Mesh? Mesh { get => _mesh; set { _mesh = value; _reported = false; ShapeChanged(); } }

    internal override bool HasMass => false;

    internal override void BuildShapes(Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_mesh == null) return;
        if (Body?.Rigidbody != null)
        {
            Report($"physics: mesh collider on {Name} is under rigid body {Body.Rigidbody.Name}; mesh colliders are static only, so it is left out");
            return;
        }
        var vertices = _mesh.Vertices;
        var triangles = _mesh.Triangles;
        // Three indices make one triangle: 7 indices give 7 % 3 = 1, a leftover that forms none.
        if (triangles.Length % 3 != 0)
        {
            Report($"physics: mesh {_mesh.Name} on {Name} has {triangles.Length} triangle indices, not a multiple of 3; the collider is left out");
            return;
        }
        foreach (var i in triangles)
        {
            if (i >= 0 && i < vertices.Length) continue;
            Report($"physics: mesh {_mesh.Name} on {Name} has triangle index {i} outside its {vertices.Length} vertices; the collider is left out");
            return;
        }
        if (triangles.Length == 0) return;
        var points = new JVector[vertices.Length];
        for (var i = 0; i < vertices.Length; i++)
        {
            var p = Vector3.Transform(vertices[i], toBody);
            // Checked after the transform because finite vertices can still overflow or meet a
            // non-finite matrix.
            if (!PhysicsMath.IsFinite(p))
            {
                Report($"physics: mesh {_mesh.Name} on {Name} has a non-finite vertex {i}; the collider is left out");
                return;
            }
            points[i] = p.ToJ();
        }
        // Zero-area triangles are skipped here instead of failing the whole mesh.
        var mesh = TriangleMesh.Create<JVector>(points, triangles, ignoreDegenerated: true);
        foreach (var t in TriangleShape.CreateAllShapes(mesh)) into.Add(t);
    }

    private void Report(string message)
    {
        if (_reported) return;
        _reported = true;
        if (Runtime.HasCurrent) Runtime.Current.Log.Error(message);
    }
}
