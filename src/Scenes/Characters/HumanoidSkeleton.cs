using System.Numerics;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Frame;
using Asagiri.Scenes.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The one humanoid skeleton every character stands on. Bones rest unrotated, so each bone's axes are the body's
/// (+X right, +Y up, +Z forward) in the bind pose; the arms hang slightly out from the sides. Proportions belong to the
/// meshes: every body is skinned to exactly these joint positions, so any body rebinds to any rig by bone name.
/// </summary>
public static class HumanoidSkeleton
{
    public const string Hips = "Hips";
    public const string Spine = "Spine";
    public const string Chest = "Chest";
    public const string Neck = "Neck";
    public const string Head = "Head";
    public const string LeftShoulder = "LeftShoulder";
    public const string LeftUpperArm = "LeftUpperArm";
    public const string LeftLowerArm = "LeftLowerArm";
    public const string LeftHand = "LeftHand";
    public const string RightShoulder = "RightShoulder";
    public const string RightUpperArm = "RightUpperArm";
    public const string RightLowerArm = "RightLowerArm";
    public const string RightHand = "RightHand";
    public const string LeftUpperLeg = "LeftUpperLeg";
    public const string LeftLowerLeg = "LeftLowerLeg";
    public const string LeftFoot = "LeftFoot";
    public const string LeftToes = "LeftToes";
    public const string RightUpperLeg = "RightUpperLeg";
    public const string RightLowerLeg = "RightLowerLeg";
    public const string RightFoot = "RightFoot";
    public const string RightToes = "RightToes";

    /// <summary>One bone: its name, its parent's name (none for the hips) and its joint position in the bind pose.</summary>
    public readonly record struct BoneDef(string Name, string? Parent, Vector3 Position);

    /// <summary>Every bone, parents before children, with bind-pose positions in metres (feet at y = 0).</summary>
    public static readonly BoneDef[] Bones =
    {
        new(Hips, null, new Vector3(0, 0.94f, 0)),
        new(Spine, Hips, new Vector3(0, 1.04f, 0)),
        new(Chest, Spine, new Vector3(0, 1.19f, 0)),
        new(Neck, Chest, new Vector3(0, 1.40f, -0.005f)),
        new(Head, Neck, new Vector3(0, 1.47f, 0)),
        new(LeftShoulder, Chest, new Vector3(-0.05f, 1.35f, -0.01f)),
        new(LeftUpperArm, LeftShoulder, new Vector3(-0.165f, 1.345f, -0.01f)),
        new(LeftLowerArm, LeftUpperArm, new Vector3(-0.205f, 1.105f, -0.02f)),
        new(LeftHand, LeftLowerArm, new Vector3(-0.235f, 0.87f, 0f)),
        new(RightShoulder, Chest, new Vector3(0.05f, 1.35f, -0.01f)),
        new(RightUpperArm, RightShoulder, new Vector3(0.165f, 1.345f, -0.01f)),
        new(RightLowerArm, RightUpperArm, new Vector3(0.205f, 1.105f, -0.02f)),
        new(RightHand, RightLowerArm, new Vector3(0.235f, 0.87f, 0f)),
        new(LeftUpperLeg, Hips, new Vector3(-0.085f, 0.89f, 0)),
        new(LeftLowerLeg, LeftUpperLeg, new Vector3(-0.085f, 0.49f, 0.005f)),
        new(LeftFoot, LeftLowerLeg, new Vector3(-0.085f, 0.085f, -0.01f)),
        new(LeftToes, LeftFoot, new Vector3(-0.085f, 0.02f, 0.11f)),
        new(RightUpperLeg, Hips, new Vector3(0.085f, 0.89f, 0)),
        new(RightLowerLeg, RightUpperLeg, new Vector3(0.085f, 0.49f, 0.005f)),
        new(RightFoot, RightLowerLeg, new Vector3(0.085f, 0.085f, -0.01f)),
        new(RightToes, RightFoot, new Vector3(0.085f, 0.02f, 0.11f)),
    };

    private static readonly Dictionary<string, int> IndexByName =
        Bones.Select((b, i) => (b.Name, i)).ToDictionary(p => p.Name, p => p.i);

    /// <summary>Index of a bone in <see cref="Bones"/>; throws for a name that is not in the skeleton.</summary>
    public static int IndexOf(string name) =>
        IndexByName.TryGetValue(name, out var i) ? i : throw new ArgumentException($"no bone named \"{name}\" in the skeleton", nameof(name));

    /// <summary>Bind-pose position of a bone.</summary>
    public static Vector3 PositionOf(string name) => Bones[IndexOf(name)].Position;

    /// <summary>The bone's mirror image (left and right swapped), or the bone itself on the centre line.</summary>
    public static string Mirror(string name) =>
        name.StartsWith("Left", StringComparison.Ordinal) ? "Right" + name[4..]
        : name.StartsWith("Right", StringComparison.Ordinal) ? "Left" + name[5..]
        : name;

    /// <summary>
    /// Builds the bone objects under a root, named as above (an optional prefix such as "Rig:" goes before each name),
    /// and returns them in <see cref="Bones"/> order.
    /// </summary>
    public static Transform[] Build(Transform root, string namePrefix = "")
    {
        var made = new Transform[Bones.Length];
        for (var i = 0; i < Bones.Length; i++)
        {
            var def = Bones[i];
            var parent = def.Parent == null ? root : made[IndexOf(def.Parent)];
            var parentPos = def.Parent == null ? Vector3.Zero : PositionOf(def.Parent);
            var bone = new SceneObject(namePrefix + def.Name, parent);
            bone.Transform.LocalPosition = def.Position - parentPos;
            made[i] = bone.Transform;
        }
        return made;
    }

    /// <summary>Bind poses for a mesh modelled in the root's space: the inverse of each bone's bind-pose placement.</summary>
    public static System.Numerics.Matrix4x4[] BindPoses() =>
        Bones.Select(b => Matrix4x4.CreateTranslation(-b.Position)).ToArray();
}
