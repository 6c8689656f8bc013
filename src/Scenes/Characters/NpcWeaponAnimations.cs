using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Game.Frame.Effects;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The townspeople's attacks, one per weapon kind: a punch, an overhead swing (bat, iron pipe), a two-handed staff
/// thrust and a handgun shot. Their events arm and disarm the swing ("ShowCollider", "HideCollider") or fire the gun
/// ("CustomAttackShot") through the NPC's weapon manager; each returns to "Idle" when it ends.
/// </summary>
public static class NpcWeaponAnimations
{
    public const string Punch = "NPCPunch";
    public const string Swing = "NPCSwing";
    public const string Thrust = "NPCStaff";
    public const string Shot = "NPCShot";

    /// <summary>Seconds of each clip.</summary>
    public const float SwingLength = 0.9f, ThrustLength = 0.8f, ShotLength = 0.8f;

    /// <summary>The animation events' function names.</summary>
    public const string ShowCollider = "ShowCollider", HideCollider = "HideCollider", CustomAttackShot = "CustomAttackShot";

    private static readonly Lazy<Dictionary<string, AnimationClip>> AllClips = new(() => new(StringComparer.Ordinal)
    {
        [Punch] = Armed(CombatAnimations.Punch(Punch, left: false), CombatAnimations.PunchLength, 0.28f, 0.55f),
        [Swing] = Armed(MakeSwing(), SwingLength, 0.38f, 0.62f),
        [Thrust] = Armed(MakeThrust(), ThrustLength, 0.3f, 0.55f),
        [Shot] = MakeShot().AddEvent(ShotLength * 0.4f, CustomAttackShot),
    });

    /// <summary>Every clip above by state name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips => AllClips.Value;

    /// <summary>Adds a state per clip to the base layer with its way back to "Idle"; the melee blows come with a cry.</summary>
    public static void AddTo(AnimatorControllerLayer baseLayer)
    {
        var idle = baseLayer.GetState(CharacterAnimations.Idle) ?? throw new InvalidOperationException("the base layer has no Idle state");
        foreach (var (name, clip) in Clips)
        {
            var state = baseLayer.GetState(name) ?? baseLayer.AddState(name, clip);
            state.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.15f);
            if (name != Shot) state.AddBehaviour<PlayVoise>(v => v.startVoise = 0.2f);
        }
    }

    // The swing is live between the two fractions of the clip.
    private static AnimationClip Armed(AnimationClip clip, float length, float from, float to) =>
        clip.AddEvent(length * from, ShowCollider).AddEvent(length * to, HideCollider);

    // The weapon goes up over the right shoulder and comes down in front, the trunk turning into it.
    private static AnimationClip MakeSwing()
    {
        var raise = (float p) => Ease(p, 0f, 0.35f) * (1f - Ease(p, 0.35f, 0.55f));
        var strike = (float p) => Ease(p, 0.35f, 0.55f) * (1f - Ease(p, 0.7f, 1f));
        return CombatAnimations.Stand(0f)
            .Rot(RightUpperArm, p => new Vector3(-2f - 160f * raise(p) - 55f * strike(p), 0, -6.5f - 20f * raise(p) + 15f * strike(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f - 70f * raise(p) - 5f * strike(p), 0, 0))
            .Rot(Spine, p => new Vector3(-6f * raise(p) + 14f * strike(p), 18f * raise(p) - 22f * strike(p), 0))
            .Rot(Chest, p => new Vector3(-4f * raise(p) + 8f * strike(p), 10f * raise(p) - 12f * strike(p), 0))
            .Rot(LeftUpperLeg, p => new Vector3(-22f * strike(p), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(24f * strike(p), 0, 0))
            .Hips(p => new Vector3(0, -0.04f * strike(p), 0.08f * strike(p)))
            .Build(Swing, SwingLength, loop: false);
    }

    // Both hands on the staff at the waist, driven forward and back.
    private static AnimationClip MakeThrust()
    {
        var ready = (float p) => Ease(p, 0f, 0.2f) * (1f - Ease(p, 0.75f, 1f));
        var drive = (float p) => Bump(p, 0.25f, 0.55f, 0.1f);
        return CombatAnimations.Stand(0f)
            .Rot(RightUpperArm, p => new Vector3(-2f - 45f * ready(p) - 40f * drive(p), 0, -6.5f + 12f * ready(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f - 50f * ready(p) + 45f * drive(p), 0, 0))
            .Rot(LeftUpperArm, p => new Vector3(-2f - 40f * ready(p) - 35f * drive(p), 0, 6.5f - 14f * ready(p)))
            .Rot(LeftLowerArm, p => new Vector3(-9f - 75f * ready(p) + 40f * drive(p), 0, 0))
            .Rot(Spine, p => new Vector3(4f * ready(p) + 10f * drive(p), 0, 0))
            .Rot(LeftUpperLeg, p => new Vector3(-26f * drive(p), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(28f * drive(p), 0, 0))
            .Hips(p => new Vector3(0, -0.04f * drive(p), 0.14f * drive(p)))
            .Build(Thrust, ThrustLength, loop: false);
    }

    // The gun arm comes up level at the target, kicks at the shot and comes down.
    private static AnimationClip MakeShot()
    {
        var aim = (float p) => Ease(p, 0f, 0.3f) * (1f - Ease(p, 0.8f, 1f));
        var kick = (float p) => Bump(p, 0.4f, 0.5f, 0.04f);
        return CombatAnimations.Stand(0f)
            .Rot(RightUpperArm, p => new Vector3(-2f - 86f * aim(p) - 14f * kick(p), 0, -6.5f + 6.5f * aim(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f + 9f * aim(p) - 10f * kick(p), 0, 0))
            .Rot(LeftUpperArm, p => new Vector3(-2f - 60f * aim(p), 0, 6.5f - 20f * aim(p)))
            .Rot(LeftLowerArm, p => new Vector3(-9f - 30f * aim(p), 0, 0))
            .Rot(Spine, p => new Vector3(-4f * kick(p), -8f * aim(p), 0))
            .Rot(Head, p => new Vector3(0, 8f * aim(p), 0))
            .Build(Shot, ShotLength, loop: false);
    }
}
