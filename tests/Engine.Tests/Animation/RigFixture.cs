using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

/// <summary>A small humanoid chain (Hips/Spine/Chest/Neck/Head plus an arm) under a character root with an animator.</summary>
internal sealed class RigFixture
{
    public readonly SceneObject Root;
    public readonly Animator Animator;
    public readonly Dictionary<string, Transform> Bones = new();

    public RigFixture(AnimatorController? controller = null, string rootName = "Character")
    {
        Root = new SceneObject(rootName);
        var hips = Bone("Hips", Root.Transform, new Vector3(0, 1, 0));
        var spine = Bone("Spine", hips, new Vector3(0, 0.1f, 0));
        var chest = Bone("Chest", spine, new Vector3(0, 0.15f, 0));
        var neck = Bone("Neck", chest, new Vector3(0, 0.2f, 0));
        Bone("Head", neck, new Vector3(0, 0.1f, 0));
        var arm = Bone("LeftUpperArm", chest, new Vector3(-0.2f, 0.15f, 0));
        Bone("LeftLowerArm", arm, new Vector3(-0.25f, 0, 0));
        Animator = Root.AddComponent<Animator>(a =>
        {
            a.RuntimeAnimatorController = controller;
            a.Avatar = HumanRig.ByIdNames();
        });
    }

    public Transform this[string bone] => Bones[bone];

    /// <summary>Yaw of a bone's local rotation in degrees, folded to -180..180.</summary>
    public float Yaw(string bone) => MathUtil.Wrap180(MathUtil.ToEuler(Bones[bone].LocalRotation).Y);

    private Transform Bone(string name, Transform parent, Vector3 local)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = local;
        Bones[name] = o.Transform;
        return o.Transform;
    }

    /// <summary>A clip that holds a bone at a yaw (degrees) for its whole length.</summary>
    public static AnimationClip Hold(string name, string bone, float yaw, float length = 1f, bool loop = true)
    {
        var c = new AnimationClip(name, loop) { Length = length };
        c.AddRotationKey(bone, 0, new Vector3(0, yaw, 0));
        c.AddRotationKey(bone, length, new Vector3(0, yaw, 0));
        return c;
    }
}
