using System.Numerics;
using Asagiri.Engine.Animation;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The characters' procedural clips and their animator controller. Bones rest unrotated, so a clip's Euler angles
/// read directly: on a hanging limb a positive pitch swings it back and a negative one forward; a positive roll
/// takes the left arm in towards the body (the right arm takes a negative one).
/// </summary>
public static class CharacterAnimations
{
    public const string ControllerName = "CharacterController";
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Run = "Run";
    public const string TalkIdle = "TalkIdle";

    /// <summary>Float parameter: 0 stands, 0.5 walks, 1 runs.</summary>
    public const string MoveParameter = "Move";
    /// <summary>Bool parameter: stands talking (gestures) while idle.</summary>
    public const string TalkParameter = "Talk";

    // Completed at rest: every clip owns the whole pose, so a state that follows a seated or squatting one stands up.
    private static readonly Lazy<AnimationClip[]> AllClips = new(() =>
        new[] { MakeIdle(), MakeWalk(), MakeRun(), MakeTalkIdle() }.Select(PoseClip.CompleteAtRest).ToArray());

    /// <summary>Idle, walk, run and talk idle (shared assets; each built once).</summary>
    public static IReadOnlyList<AnimationClip> Clips => AllClips.Value;

    public static AnimationClip Get(string name) => Clips.First(c => c.Name == name);

    /// <summary>
    /// The controller every character rig starts with: an "Idle" default state, "Locomotion" blending idle, walk
    /// and run by "Move", and "TalkIdle" while "Talk" is set; the usual ints ("WalkType", "RunType", "Sex",
    /// "LiftType") exist so builders can set them. The states the town's places and the move tasks play, and the
    /// seat layer, come from <see cref="AreaAnimations"/>.
    /// </summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController(ControllerName)
            .AddFloat(MoveParameter).AddBool(TalkParameter)
            .AddInt("WalkType").AddInt("RunType").AddInt("Sex").AddInt("LiftType");
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState(Idle, Get(Idle));
        var move = layer.AddBlendState("Locomotion", MoveParameter, (0f, Get(Idle)), (0.5f, Get(Walk)), (1f, Get(Run)));
        var talk = layer.AddState(TalkIdle, Get(TalkIdle));
        layer.DefaultState = idle;
        idle.AddTransition(move).When(MoveParameter, AnimatorConditionMode.Greater, 0.05f).Duration = 0.2f;
        move.AddTransition(idle).When(MoveParameter, AnimatorConditionMode.Less, 0.05f).Duration = 0.25f;
        idle.AddTransition(talk).If(TalkParameter).Duration = 0.3f;
        talk.AddTransition(idle).IfNot(TalkParameter).Duration = 0.3f;
        talk.AddTransition(move).When(MoveParameter, AnimatorConditionMode.Greater, 0.05f).Duration = 0.2f;
        AreaAnimations.AddTo(c, layer);
        CombatAnimations.AddTo(layer);
        NpcWeaponAnimations.AddTo(layer);
        CarRideAnimations.AddTo(c, layer);
        UnitRideAnimations.AddTo(c, layer);
        Effects.StateEffects.AddTo(c);
        return c;
    }

    /// <summary>Adds keys sampled from a function of the loop phase (0..1) at even steps; the last key repeats the first.</summary>
    private static void Loop(AnimationClip clip, string bone, float length, Func<float, Vector3> euler, int steps = 16)
    {
        for (var i = 0; i <= steps; i++)
        {
            var phase = i / (float)steps;
            clip.AddRotationKey(bone, phase * length, euler(i == steps ? 0 : phase));
        }
    }

    private static void LoopPosition(AnimationClip clip, string bone, float length, Func<float, Vector3> offset, int steps = 16)
    {
        var rest = PositionOf(bone) - (Bones[IndexOf(bone)].Parent is { } p ? PositionOf(p) : Vector3.Zero);
        for (var i = 0; i <= steps; i++)
        {
            var phase = i / (float)steps;
            clip.AddPositionKey(bone, phase * length, rest + offset(i == steps ? 0 : phase));
        }
    }

    private static float S(float phase, float cycles = 1, float shift = 0) => MathF.Sin(2 * MathF.PI * (phase * cycles + shift));

    private static AnimationClip MakeIdle()
    {
        const float L = 3.2f;
        var c = new AnimationClip(Idle, loop: true);
        Loop(c, Spine, L, p => new Vector3(1.0f + 0.6f * S(p), 0, 0));
        Loop(c, Chest, L, p => new Vector3(-1.2f * S(p), 0, 0.4f * S(p, 1, 0.25f)));
        Loop(c, Neck, L, p => new Vector3(1.5f + 1.0f * S(p, 1, 0.1f), 0, 0));
        Loop(c, Head, L, p => new Vector3(1.0f * S(p, 1, 0.3f), 2.5f * S(p, 1, 0.6f), 1.2f * S(p, 1, 0.15f)));
        Loop(c, LeftShoulder, L, p => new Vector3(0, 0, 0.8f * S(p)));
        Loop(c, RightShoulder, L, p => new Vector3(0, 0, -0.8f * S(p)));
        Loop(c, LeftUpperArm, L, p => new Vector3(-2f + 1.5f * S(p, 1, 0.2f), 0, 6.5f + 1.0f * S(p)));
        Loop(c, RightUpperArm, L, p => new Vector3(-2f + 1.5f * S(p, 1, 0.7f), 0, -6.5f - 1.0f * S(p)));
        Loop(c, LeftLowerArm, L, p => new Vector3(-9f - 2f * S(p, 1, 0.3f), 0, 0));
        Loop(c, RightLowerArm, L, p => new Vector3(-9f - 2f * S(p, 1, 0.8f), 0, 0));
        Loop(c, LeftHand, L, _ => new Vector3(0, 0, 4f));
        Loop(c, RightHand, L, _ => new Vector3(0, 0, -4f));
        Loop(c, Hips, L, p => new Vector3(0, 1.5f * S(p, 1, 0.4f), 0.8f * S(p, 1, 0.4f)));
        return c;
    }

    private static AnimationClip MakeWalk() => Gait(Walk, length: 1.05f, legSwing: 24f, kneeSwing: 48f, armSwing: 16f, elbow: 14f, lean: 3f, bob: 0.018f);

    private static AnimationClip MakeRun() => Gait(Run, length: 0.66f, legSwing: 40f, kneeSwing: 95f, armSwing: 34f, elbow: 75f, lean: 11f, bob: 0.035f);

    /// <summary>
    /// A walking or running cycle: legs swing in opposition with the knee folding through each swing, arms swing
    /// against the legs, the hips twist and bob twice a cycle and the trunk leans into the step.
    /// </summary>
    private static AnimationClip Gait(string name, float length, float legSwing, float kneeSwing, float armSwing, float elbow, float lean, float bob)
    {
        var c = new AnimationClip(name, loop: true);
        const int steps = 20;
        // Left thigh: forward (negative pitch) at phase 0, back at 0.5.
        Vector3 Thigh(float p, float shift) => new(-legSwing * MathF.Cos(2 * MathF.PI * (p + shift)), 0, 0);
        Vector3 Knee(float p, float shift)
        {
            // The knee folds while the leg swings forward (phase 0.5..1 for the left leg), nearly straight in stance.
            var q = (p + shift) % 1f;
            var swing = q > 0.5f ? MathF.Sin(MathF.PI * (q - 0.5f) * 2) : 0f;
            return new Vector3(6f + kneeSwing * swing + 6f * MathF.Sin(MathF.PI * q * 2) * 0.3f, 0, 0);
        }
        Vector3 Foot(float p, float shift)
        {
            var q = (p + shift) % 1f;
            return new Vector3(legSwing * 0.45f * MathF.Cos(2 * MathF.PI * q) - 6f * MathF.Max(0, MathF.Sin(2 * MathF.PI * q)), 0, 0);
        }
        Loop(c, LeftUpperLeg, length, p => Thigh(p, 0), steps);
        Loop(c, RightUpperLeg, length, p => Thigh(p, 0.5f), steps);
        Loop(c, LeftLowerLeg, length, p => Knee(p, 0), steps);
        Loop(c, RightLowerLeg, length, p => Knee(p, 0.5f), steps);
        Loop(c, LeftFoot, length, p => Foot(p, 0), steps);
        Loop(c, RightFoot, length, p => Foot(p, 0.5f), steps);
        Loop(c, LeftUpperArm, length, p => new Vector3(armSwing * MathF.Cos(2 * MathF.PI * p), 0, 7f), steps);
        Loop(c, RightUpperArm, length, p => new Vector3(-armSwing * MathF.Cos(2 * MathF.PI * p), 0, -7f), steps);
        Loop(c, LeftLowerArm, length, p => new Vector3(-elbow - elbow * 0.25f * MathF.Max(0, -MathF.Cos(2 * MathF.PI * p)), 0, 0), steps);
        Loop(c, RightLowerArm, length, p => new Vector3(-elbow - elbow * 0.25f * MathF.Max(0, MathF.Cos(2 * MathF.PI * p)), 0, 0), steps);
        Loop(c, Hips, length, p => new Vector3(0, 7f * MathF.Cos(2 * MathF.PI * p), 2f * S(p)), steps);
        Loop(c, Spine, length, p => new Vector3(lean * 0.6f, -4f * MathF.Cos(2 * MathF.PI * p), 0), steps);
        Loop(c, Chest, length, p => new Vector3(lean * 0.4f, -4f * MathF.Cos(2 * MathF.PI * p), -1.5f * S(p)), steps);
        Loop(c, Neck, length, p => new Vector3(-lean * 0.5f, 3f * MathF.Cos(2 * MathF.PI * p), 0), steps);
        Loop(c, Head, length, p => new Vector3(-lean * 0.3f + 1.5f * S(p, 2), 2f * MathF.Cos(2 * MathF.PI * p), 0), steps);
        LoopPosition(c, Hips, length, p => new Vector3(0, -bob * 0.5f + bob * 0.5f * MathF.Cos(4 * MathF.PI * p), 0), steps);
        return c;
    }

    private static AnimationClip MakeTalkIdle()
    {
        const float L = 4.0f;
        var c = new AnimationClip(TalkIdle, loop: true);
        // The right hand comes up to explain, the head nods along; the left arm stays easy at the side.
        float Raise(float p) => MathF.Max(0, MathF.Sin(2 * MathF.PI * p));
        Loop(c, RightUpperArm, L, p => new Vector3(-14f - 16f * Raise(p), -8f * Raise(p), -9f - 6f * Raise(p)), 24);
        Loop(c, RightLowerArm, L, p => new Vector3(-35f - 45f * Raise(p) + 6f * S(p, 4), 10f * Raise(p), 0), 24);
        Loop(c, RightHand, L, p => new Vector3(-10f * Raise(p), 0, -8f - 10f * Raise(p)), 24);
        Loop(c, LeftUpperArm, L, p => new Vector3(-3f, 0, 7f + 1f * S(p)), 24);
        Loop(c, LeftLowerArm, L, p => new Vector3(-12f, 0, 0), 24);
        Loop(c, Spine, L, p => new Vector3(1.5f + 1f * S(p, 2), 2f * S(p), 0), 24);
        Loop(c, Chest, L, p => new Vector3(-1f * S(p, 2), 3f * S(p, 1, 0.1f), 0), 24);
        Loop(c, Neck, L, p => new Vector3(2f + 3f * MathF.Max(0, S(p, 4)), 0, 0), 24);
        Loop(c, Head, L, p => new Vector3(4f * MathF.Max(0, S(p, 4, 0.1f)), 6f * S(p, 1, 0.4f), 3f * S(p, 1, 0.2f)), 24);
        Loop(c, Hips, L, p => new Vector3(0, 2f * S(p), 1f * S(p, 1, 0.3f)), 24);
        return c;
    }
}
