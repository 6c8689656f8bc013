/*
 * Builds the head that face tests run against, a skinned renderer over a mesh with one vertex, and
 * reads a shape's weight back by name through the mesh's own index. The geometry is minimal
 * because only shape names and weights matter here.
 */
using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Face;

internal static class FaceFixture
{
    public static readonly string[] ShapeNames = { "Fcl_MTH_I", "Fcl_MTH_E", "Fcl_MTH_O", "lookUp", "lookDown", "lookRight", "lookLeft", "Fcl_EYE_Close", "Fcl_ALL_Joy" };

    /// <summary>A head object with a one-vertex face mesh carrying the usual face shapes.</summary>
    public static SkinnedMeshRenderer Head(string name = "BUILD_HEAD")
    {
        var mesh = new Mesh { Name = "Face", Vertices = new[] { Vector3.Zero } };
        // One delta per shape matches the single vertex.
        foreach (var s in ShapeNames) mesh.BlendShapes.Add(new BlendShape { Name = s, DeltaVertices = new[] { Vector3.UnitY } });
        var head = new SceneObject(name);
        return head.AddComponent<SkinnedMeshRenderer>(r => r.SharedMesh = mesh);
    }

    public static float Weight(SkinnedMeshRenderer r, string shape) => r.GetBlendShapeWeight(r.SharedMesh!.GetBlendShapeIndex(shape));
}
