/*
 * Checks that the built-in shapes wind their triangles to match their outward normals, and that
 * recalculated normals and tangents are right and written in place. The winding test runs once for
 * each name in Shapes, which Make turns into a mesh.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class MeshWindingTests
{
    public static TheoryData<string> Shapes => new() { "plane", "box", "sphere", "cylinder", "capsule" };

    /// <summary>
    /// Any name without its own arm becomes a capsule, so a new entry in Shapes needs an arm here
    /// or it silently tests the capsule again.
    /// </summary>
    private static Mesh Make(string shape) => shape switch
    {
        "plane" => Primitives.Plane(2, 2, 3),
        "box" => Primitives.Box(1, 2, 3),
        "sphere" => Primitives.Sphere(),
        "cylinder" => Primitives.Cylinder(),
        _ => Primitives.Capsule(),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Front_faces_wind_clockwise_so_their_cross_product_agrees_with_the_outward_normals(string shape)
    {
        var m = Make(shape);
        m.Validate();
        for (var t = 0; t < m.Triangles.Length; t += 3)
        {
            int a = m.Triangles[t], b = m.Triangles[t + 1], c = m.Triangles[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // Two corners of such a triangle meet, so its cross product is near zero and has no
            // usable direction.
            if (face.LengthSquared() < 1e-12f) continue; // degenerate pole triangles
            // The sum need not be normalised, since only the sign of the dot product counts.
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(face, n) > 0, $"{shape}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void Recalculated_normals_of_a_box_point_out()
    {
        // The box is centred on the origin, so a corner's position itself points outwards and can
        // stand in for the expected direction.
        var m = Primitives.Box(2, 2, 2);
        m.RecalculateNormals();
        for (var i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0);
    }

    [Fact]
    public void Recalculating_a_changed_mesh_rewrites_its_own_arrays_to_what_a_fresh_copy_gets()
    {
        var m = Primitives.Box(2, 2, 2);
        m.RecalculateNormals();
        m.RecalculateTangents();
        // Keeps the array references, to show later that the second pass reuses them.
        var (normals, tangents) = (m.Normals, m.Tangents);
        // Squash the box flat and turn it over: every normal and tangent it had is now wrong.
        for (var i = 0; i < m.VertexCount; i++) m.Vertices[i] = new Vector3(m.Vertices[i].X, -m.Vertices[i].Y * 0.1f, m.Vertices[i].Z);
        // Vertices are cloned and normals left out, so the fresh mesh computes its own arrays from
        // the same shape.
        var fresh = new Mesh { Vertices = (Vector3[])m.Vertices.Clone(), UV = m.UV, Triangles = m.Triangles };
        fresh.RecalculateNormals();
        fresh.RecalculateTangents();
        m.RecalculateNormals();
        m.RecalculateTangents();
        Assert.Same(normals, m.Normals);
        Assert.Same(tangents, m.Tangents);
        Assert.Equal(fresh.Normals, m.Normals);
        Assert.Equal(fresh.Tangents, m.Tangents);
    }
}
