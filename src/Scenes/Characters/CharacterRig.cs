using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Npc;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>Makes character rigs: the shared skeleton under a root that carries the bone map and the humanoid animator.</summary>
public static class CharacterRig
{
    /// <summary>
    /// Name prefixes a rig leaves out of its bone map: the meshes a build makes, the built head and hair, every part
    /// template's copy, and props and weapons held in a hand.
    /// </summary>
    public static readonly string[] ExclusionNames = { "CreateAvaterBodyMesh", "BUILD_", "Part_", "Prop_", "Weapon_" };

    /// <summary>
    /// A new rig standing at a position and turned by a yaw in degrees: a root object with the skeleton, a
    /// <see cref="BoneChecker"/> and an <see cref="Animator"/> set to the humanoid description and, when given, a controller.
    /// </summary>
    public static BoneChecker Create(string name, HumanRig rig, AnimatorController? controller = null, Vector3 position = default,
                                     float yaw = 0, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = position;
        root.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
        HumanoidSkeleton.Build(root.Transform);
        var animator = root.AddComponent<Animator>(a => a.Avatar = rig);
        if (controller != null) animator.RuntimeAnimatorController = controller;
        return root.AddComponent<BoneChecker>(b =>
        {
            b.baseObject = root;
            b.baseObjectAnimator = animator;
            b.exclusionNameList = ExclusionNames.ToList();
        });
    }
}
