/*
 * Checks MeshSimplifier.Cluster, which builds a coarser mesh from a source mesh and a size. The
 * tests look at the triangle count, the overall size, bone data and valid indices, at surfaces
 * that lie close together, and at repeatability between calls.
 */
using System.Numerics;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

public class MeshSimplifierTests
{
    [Fact]
    public void A_fine_sphere_loses_most_triangles_keeps_its_size_and_its_vertices_keep_their_bones()
    {
        var sphere = Primitives.Sphere(0.5f, rings: 40, sectors: 60);
        // Spreads the vertices over bones 0, 1 and 2 in turn, so the weights must be carried over
        // for each vertex that is kept.
        sphere.BoneWeights = Enumerable.Range(0, sphere.VertexCount).Select(i => BoneWeight.Single(i % 3)).ToArray();
        sphere.BindPoses = [Matrix4x4.Identity, Matrix4x4.Identity, Matrix4x4.Identity];

        var far = MeshSimplifier.Cluster(sphere, 0.12f);

        Assert.True(far.Triangles.Length < sphere.Triangles.Length / 4, $"{far.Triangles.Length / 3} of {sphere.Triangles.Length / 3} triangles left");
        Assert.True(far.Triangles.Length >= 3 * 20);
        // The last argument is decimal places: widths are compared after rounding to 0.1.
        Assert.Equal(sphere.Bounds.Size.X, far.Bounds.Size.X, 1);
        Assert.Same(sphere.BindPoses, far.BindPoses);
        Assert.Equal(far.VertexCount, far.BoneWeights.Length);
        Assert.All(far.Triangles, t => Assert.InRange(t, 0, far.VertexCount - 1));
        far.Validate();
    }

    [Fact]
    public void The_two_faces_of_a_thin_plate_stay_apart()
    {
        // The plate is 0.01 thick and the cluster size 0.5, so grouping by position alone would
        // merge top and bottom and spoil their normals.
        var plate = Primitives.Box(1f, 0.01f, 1f);
        var far = MeshSimplifier.Cluster(plate, 0.5f);
        var up = far.Normals.Count(n => n.Y > 0.9f);
        var down = far.Normals.Count(n => n.Y < -0.9f);
        Assert.True(up > 0 && down > 0);
    }

    [Fact]
    public void A_copy_does_not_depend_on_what_was_clustered_before_it()
    {
        var sphere = Primitives.Sphere(0.5f, rings: 40, sectors: 60);
        var first = MeshSimplifier.Cluster(sphere, 0.12f);
        // Meshes of other shapes and sizes run in between, so leftovers in reused buffers would
        // show up in the second sphere.
        MeshSimplifier.Cluster(Primitives.Box(3f, 1f, 2f), 0.05f);
        MeshSimplifier.Cluster(Primitives.Plane(2, 2, 3), 0.5f);
        var again = MeshSimplifier.Cluster(sphere, 0.12f);
        Assert.Equal(first.Vertices, again.Vertices);
        Assert.Equal(first.Triangles, again.Triangles);
        Assert.Equal(first.Normals, again.Normals);
    }
}
