using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;

namespace Asagiri.Game.Tests.Characters;

/// <summary>Small rigs and body templates made of a handful of named bones, for the bone map and rebinding.</summary>
internal static class RigFixture
{
    /// <summary>A rig root with a chain of bones, each named as given and parented to the one before.</summary>
    public static BoneChecker Rig(string[] boneNames, params string[] exclusions)
    {
        var root = new SceneObject("Rig");
        var parent = root.Transform;
        foreach (var name in boneNames)
        {
            var bone = new SceneObject(name, parent);
            bone.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
            parent = bone.Transform;
        }
        return root.AddComponent<BoneChecker>(b =>
        {
            b.baseObject = root;
            b.exclusionNameList = exclusions.ToList();
        });
    }

    /// <summary>A body template: bones of the given names and one skinned mesh using them in that order.</summary>
    public static SceneObject Template(params string[] boneNames)
    {
        var root = new SceneObject("Template");
        var bones = boneNames.Select(n => (Transform?)new SceneObject(n, root.Transform).Transform).ToArray();
        var meshObject = new SceneObject("Mesh", root.Transform);
        var mesh = Primitives.Box(0.1f, 0.1f, 0.1f);
        mesh.BoneWeights = Enumerable.Repeat(BoneWeight.Single(0), mesh.VertexCount).ToArray();
        mesh.BindPoses = boneNames.Select(_ => Matrix4x4.Identity).ToArray();
        meshObject.AddComponent<SkinnedMeshRenderer>(r =>
        {
            r.SharedMesh = mesh;
            r.Bones = bones;
            r.SharedMaterial = new Material("Toon") { Name = "Template Skin" };
        });
        return root;
    }
}
