using Asagiri.Engine.Animation;
using Asagiri.Scenes.Characters;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;
using Vector3 = System.Numerics.Vector3;

namespace Asagiri.Scenes.Demo;

/// <summary>
/// The jumping-character demo's legacy clips by name: the characters' own idle, walk and run, and a sprint, a jump
/// and five reactions to a touch (each a one-shot gesture that comes back to standing), written procedurally.
/// </summary>
public static class CharacterDemoClips
{
    public static readonly string[] Names =
        { "idle01", "walk", "jump", "run", "run2", "touchArm", "touchBreast", "touchFoot", "touchHead", "touchHip" };

    private static readonly Lazy<(string Name, AnimationClip Clip)[]> All = new(Make);

    /// <summary>Every clip under its demo name (shared; built once).</summary>
    public static IReadOnlyList<(string Name, AnimationClip Clip)> Clips => All.Value;

    /// <summary>Adds every clip to a legacy animation, "idle01" as its default.</summary>
    public static void AddTo(LegacyAnimation animation)
    {
        foreach (var (name, clip) in Clips) animation.AddClip(clip, name);
        animation.Clip = Clips[0].Clip;
    }

    private static (string, AnimationClip)[] Make() => new[]
    {
        ("idle01", CharacterAnimations.Get(CharacterAnimations.Idle)),
        ("walk", CharacterAnimations.Get(CharacterAnimations.Walk)),
        ("jump", Jump()),
        ("run", CharacterAnimations.Get(CharacterAnimations.Run)),
        ("run2", Sprint()),
        ("touchArm", TouchArm()),
        ("touchBreast", TouchBreast()),
        ("touchFoot", TouchFoot()),
        ("touchHead", TouchHead()),
        ("touchHip", TouchHip()),
    };

    // Arms hanging relaxed at the sides, the pose every gesture leaves from and comes back to.
    private static Vector3 Relaxed(bool left) => new(-2f, 0f, left ? 6.5f : -6.5f);

    private static AnimationClip Jump()
    {
        // Crouch, spring up with the arms thrown up, tuck in the air, land soft and stand.
        static float Crouch(float p) => Bump(p, 0.06f, 0.16f, 0.08f) + 0.8f * Bump(p, 0.82f, 0.88f, 0.07f);
        static float Tuck(float p) => Bump(p, 0.38f, 0.62f, 0.1f);
        static float Arms(float p) => Bump(p, 0.22f, 0.7f, 0.1f);
        return new PoseClip()
            .Hips(p => new Vector3(0f, -0.16f * Crouch(p), 0f))
            .Rot(Spine, p => new Vector3(16f * Crouch(p) - 4f * Arms(p), 0, 0))
            .Rot(Neck, p => new Vector3(-8f * Crouch(p), 0, 0))
            .Rot(Head, p => new Vector3(-6f * Arms(p), 0, 0))
            .Pair(LeftUpperLeg, p => new Vector3(-50f * Crouch(p) - 55f * Tuck(p), 0, -2f))
            .Pair(LeftLowerLeg, p => new Vector3(90f * Crouch(p) + 85f * Tuck(p), 0, 0))
            .Pair(LeftFoot, p => new Vector3(-38f * Crouch(p) + 25f * Arms(p) * (1f - Tuck(p)), 0, 0))
            .Pair(LeftUpperArm, p => Vector3.Lerp(Vector3.Lerp(Relaxed(true), new Vector3(22f, 0, 8f), Crouch(p)), new Vector3(-160f, 0, -18f), Arms(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 20f * Arms(p), 0, 0))
            .Build("jump", 1.5f, loop: false, steps: 36);
    }

    private static AnimationClip Sprint()
    {
        const float L = 0.5f;
        var c = new PoseClip()
            .Hips(p => new Vector3(0f, -0.03f + 0.035f * MathF.Abs(S(p, 1, 0.1f)), 0f))
            .Rot(Hips, p => new Vector3(0, 9f * S(p), 0))
            .Rot(Spine, _ => new Vector3(17f, 0, 0))
            .Rot(Chest, p => new Vector3(2f, -12f * S(p), 0))
            .Rot(Neck, _ => new Vector3(-10f, 0, 0))
            .Rot(LeftUpperLeg, p => new Vector3(-55f * MathF.Cos(2 * MathF.PI * p), 0, 0))
            .Rot(RightUpperLeg, p => new Vector3(-55f * MathF.Cos(2 * MathF.PI * (p + 0.5f)), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(15f + 105f * MathF.Max(0f, S(p, 1, 0.5f)), 0, 0))
            .Rot(RightLowerLeg, p => new Vector3(15f + 105f * MathF.Max(0f, S(p)), 0, 0))
            .Rot(LeftFoot, p => new Vector3(20f * MathF.Cos(2 * MathF.PI * p), 0, 0))
            .Rot(RightFoot, p => new Vector3(20f * MathF.Cos(2 * MathF.PI * (p + 0.5f)), 0, 0))
            .Rot(LeftUpperArm, p => new Vector3(48f * MathF.Cos(2 * MathF.PI * p), 0, 9f))
            .Rot(RightUpperArm, p => new Vector3(48f * MathF.Cos(2 * MathF.PI * (p + 0.5f)), 0, -9f))
            .Pair(LeftLowerArm, _ => new Vector3(-95f, 0, 0))
            .Pair(LeftHand, _ => new Vector3(0, 0, 6f));
        return c.Build("run2", L, loop: true, steps: 20);
    }

    /// <summary>A gesture held between the phases 0.15 and 0.7 of the clip, easing in and out from standing.</summary>
    private static Func<float, Vector3> Held(Vector3 rest, Vector3 pose) => p => Vector3.Lerp(rest, pose, Bump(p, 0.18f, 0.7f, 0.14f));

    private static Func<float, Vector3> Held(Vector3 pose) => Held(Vector3.Zero, pose);

    private static AnimationClip TouchArm()
    {
        // The left hand goes to the right upper arm, the head turns to look at it, the right arm flinches out.
        return new PoseClip()
            .Rot(Chest, Held(new Vector3(0, 14f, 0)))
            .Rot(Neck, Held(new Vector3(6f, 10f, 0)))
            .Rot(Head, Held(new Vector3(14f, 28f, 0)))
            .Rot(LeftUpperArm, Held(Relaxed(true), new Vector3(-34f, 60f, 22f)))
            .Rot(LeftLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-100f, 0, 0)))
            .Rot(RightUpperArm, Held(Relaxed(false), new Vector3(-4f, 0, 16f)))
            .Rot(RightLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-30f, 0, 0)))
            .Build("touchArm", 1.6f, loop: false, steps: 32);
    }

    private static AnimationClip TouchBreast()
    {
        // Startled: the arms cross over the chest and the body leans back and away.
        return new PoseClip()
            .Hips(p => new Vector3(0f, 0f, -0.04f * Bump(p, 0.18f, 0.7f, 0.14f)))
            .Rot(Spine, Held(new Vector3(-9f, 0, 0)))
            .Rot(Chest, Held(new Vector3(-5f, -8f, 0)))
            .Rot(Head, Held(new Vector3(6f, -12f, 0)))
            .Pair(LeftUpperArm, Held(Relaxed(true), new Vector3(-58f, 0, 42f)))
            .Pair(LeftLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-108f, 0, 0)))
            .Build("touchBreast", 1.6f, loop: false, steps: 32);
    }

    private static AnimationClip TouchFoot()
    {
        // Bends down over the right foot, knees giving a little, the right hand reaching to the toes.
        return new PoseClip()
            .Hips(p => new Vector3(0f, -0.08f * Bump(p, 0.18f, 0.7f, 0.14f), -0.06f * Bump(p, 0.18f, 0.7f, 0.14f)))
            .Rot(Spine, Held(new Vector3(42f, 0, 0)))
            .Rot(Chest, Held(new Vector3(26f, 6f, 0)))
            .Rot(Neck, Held(new Vector3(8f, 0, 0)))
            .Rot(Head, Held(new Vector3(10f, 8f, 0)))
            .Pair(LeftUpperLeg, Held(new Vector3(-38f, 0, 0)))
            .Pair(LeftLowerLeg, Held(new Vector3(42f, 0, 0)))
            .Pair(LeftFoot, Held(new Vector3(-6f, 0, 0)))
            .Rot(RightUpperArm, Held(Relaxed(false), new Vector3(-78f, 0, 4f)))
            .Rot(RightLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-10f, 0, 0)))
            .Rot(LeftUpperArm, Held(Relaxed(true), new Vector3(-40f, 0, -8f)))
            .Rot(LeftLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-30f, 0, 0)))
            .Build("touchFoot", 1.8f, loop: false, steps: 36);
    }

    private static AnimationClip TouchHead()
    {
        // The right hand comes up onto the top of the head and the head ducks a little under it.
        return new PoseClip()
            .Rot(Neck, Held(new Vector3(8f, 0, 0)))
            .Rot(Head, Held(new Vector3(10f, 0, -8f)))
            .Rot(RightShoulder, Held(new Vector3(0, 0, 8f)))
            .Rot(RightUpperArm, Held(Relaxed(false), new Vector3(-128f, 0, -14f)))
            .Rot(RightLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-118f, 0, 0)))
            .Rot(RightHand, Held(new Vector3(0, 0, -20f)))
            .Rot(LeftUpperArm, Held(Relaxed(true), new Vector3(-6f, 0, 10f)))
            .Build("touchHead", 1.6f, loop: false, steps: 32);
    }

    private static AnimationClip TouchHip()
    {
        // Hands to the hips with a sway of the hips from side to side.
        return new PoseClip()
            .Rot(Hips, p => new Vector3(0, 0, 7f * S(p, 2) * Bump(p, 0.18f, 0.7f, 0.14f)))
            .Rot(Spine, p => new Vector3(0, 0, -5f * S(p, 2) * Bump(p, 0.18f, 0.7f, 0.14f)))
            .Rot(Head, p => new Vector3(0, 0, -4f * S(p, 2) * Bump(p, 0.18f, 0.7f, 0.14f)))
            .Pair(LeftUpperArm, Held(Relaxed(true), new Vector3(4f, 0, -50f)))
            // Bent and turned about the upper arm, so the forearm comes in to the hip rather than forward.
            .Pair(LeftLowerArm, Held(new Vector3(-9f, 0, 0), new Vector3(-100f, 90f, 0)))
            .Pair(LeftHand, Held(new Vector3(0, 0, 4f), new Vector3(0, 0, 24f)))
            .Build("touchHip", 1.8f, loop: false, steps: 36);
    }
}
