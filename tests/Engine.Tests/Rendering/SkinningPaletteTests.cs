/*
 * Poses a small two-bone rig and compares the renderer's separate outputs with each other: Skin as
 * the reference, MorphedMesh with WritePalette as the parts under test, and WorldBounds for
 * culling. Rig builds the whole scene, and each test changes bones or blend weights before reading
 * results. The runtime it returns belongs to the calling test, which disposes it.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Rendering;

/// <summary>
/// The GPU path draws the morphed bind-space mesh through the bone palette, blending each vertex's bone matrices by
/// weight; these check that those two pieces give the CPU skin's result, and that culling tests the bones without
/// skinning.
/// </summary>
public class SkinningPaletteTests
{
    // Two bones along +Y, a strip of vertices shared between them, an unweighted vertex and a blend shape.
    private static (Runtime Rt, SkinnedMeshRenderer Renderer, Transform Upper) Rig()
    {
        var rt = new Runtime();
        var root = new SceneObject("rig");
        // The root is moved and turned, so mixing up world, mesh and bone space gives wrong
        // positions instead of passing by luck.
        root.Transform.Position = new Vector3(3f, 0f, -2f);
        root.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var lower = new SceneObject("lower", root.Transform).Transform;
        var upper = new SceneObject("upper", lower).Transform;
        upper.LocalPosition = new Vector3(0f, 1f, 0f);
        // The second bind pose undoes the upper bone's height of 1, so at rest both bones leave
        // the vertices where they are. The last vertex has default weights, all zero, to cover the
        // case of no bone at all.
        var mesh = new Mesh
        {
            Vertices = [new(0.2f, 0f, 0f), new(0.2f, 0.5f, 0f), new(0.2f, 1f, 0.1f), new(0.2f, 1.6f, 0f), new(-0.3f, 0.4f, 0.2f)],
            Normals = [Vector3.UnitX, Vector3.UnitX, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY],
            Triangles = [0, 1, 2, 1, 3, 2, 0, 4, 1],
            BoneWeights =
            [
                BoneWeight.Single(0),
                new BoneWeight { Bone0 = 0, Weight0 = 0.7f, Bone1 = 1, Weight1 = 0.3f },
                new BoneWeight { Bone0 = 0, Weight0 = 0.25f, Bone1 = 1, Weight1 = 0.75f },
                BoneWeight.Single(1),
                default,
            ],
            BindPoses = [Matrix4x4.Identity, Matrix4x4.CreateTranslation(0f, -1f, 0f)],
        };
        // DeltaVertices runs parallel to Vertices, so it needs five entries, with default for
        // vertices the shape does not move.
        mesh.BlendShapes.Add(new BlendShape { Name = "bulge", DeltaVertices = [default, new(0.1f, 0f, 0f), default, new(0f, 0.2f, 0f), default] });
        mesh.MarkChanged();
        var smr = new SceneObject("body", root.Transform).AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = mesh;
            r.Bones = [lower, upper];
        });
        return (rt, smr, upper);
    }

    [Fact]
    public void The_palette_over_the_morphed_mesh_gives_the_cpu_skin()
    {
        var (rt, smr, upper) = Rig();
        using var _ = rt;
        // Turning the upper bone makes the two palette matrices differ; in the rest pose a wrong
        // blend of weights could go unnoticed.
        upper.LocalEulerAngles = new Vector3(40f, 0f, 10f);
        smr.SetBlendShapeWeight(0, 60f);

        var cpu = smr.Skin();
        var bind = smr.MorphedMesh();
        var palette = new Matrix4x4[smr.PaletteSize];
        // Two bones and one extra entry at the end, which serves vertices without weights.
        Assert.Equal(3, smr.WritePalette(palette));
        for (var i = 0; i < bind.VertexCount; i++)
        {
            var w = bind.BoneWeights[i];
            var total = w.Weight0 + w.Weight1 + w.Weight2 + w.Weight3;
            Matrix4x4 m;
            // With a total of zero the division below would give infinity or NaN, so such a vertex
            // takes the extra last matrix.
            if (total < 1e-6f) m = palette[^1];
            else m = (palette[w.Bone0] * w.Weight0 + palette[w.Bone1] * w.Weight1 + palette[w.Bone2] * w.Weight2 + palette[w.Bone3] * w.Weight3) * (1f / total);
            var p = Vector3.Transform(bind.Vertices[i], m);
            // A blend of differently turned matrices shortens directions, so the normal is made
            // unit length again before comparing.
            var n = Vector3.Normalize(Vector3.TransformNormal(bind.Normals[i], m));
            Assert.True(Vector3.Distance(p, cpu.Vertices[i]) < 1e-4f, $"vertex {i}: {p} against {cpu.Vertices[i]}");
            Assert.True(Vector3.Distance(n, cpu.Normals[i]) < 1e-3f, $"normal {i}: {n} against {cpu.Normals[i]}");
        }
    }

    [Fact]
    public void The_morphed_mesh_is_the_shared_one_without_weights_and_rebuilt_only_when_weights_change()
    {
        var (rt, smr, _) = Rig();
        using var _rt = rt;
        // With all weights at zero no copy is made: the shared mesh itself comes back, so callers
        // must not write to it.
        Assert.Same(smr.SharedMesh, smr.MorphedMesh());

        smr.SetBlendShapeWeight(0, 50f);
        var morphed = smr.MorphedMesh();
        // Keeps the number, not just the mesh: a rebuild may reuse the same object, and then only
        // Version tells that its contents changed.
        var version = morphed.Version;
        Assert.NotSame(smr.SharedMesh, morphed);
        Assert.Equal(version, smr.MorphedMesh().Version);
        smr.SetBlendShapeWeight(0, 80f);
        Assert.NotEqual(version, smr.MorphedMesh().Version);
    }

    [Fact]
    public void Culling_bounds_follow_the_bones()
    {
        var (rt, smr, upper) = Rig();
        using var _ = rt;
        var bounds = smr.WorldBounds;
        // The bounds must hold the upper bone, 1 above the root, as well as the renderer's own
        // origin.
        Assert.True(bounds.Contains(upper.Position));
        Assert.True(bounds.Contains(smr.Transform.Position));
    }
}
