using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Game.Frame.Effects;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// Fighting and falling, as procedural clips: the player's punches, kick and shove, the shoved stagger, getting up
/// from the back or the belly after a ragdoll, and the player's death. Each one-shot state but death returns to
/// "Idle" when it ends, so a fighter's locomotion and a ragdoll's end check both pick up from there.
/// </summary>
public static class CombatAnimations
{
    public const string Punch1 = "Punch1";
    public const string Punch2 = "Punch2";
    public const string Kick = "Kick";
    /// <summary>The player reaching out for a shove; a landed shove switches to <see cref="Shove"/>.</summary>
    public const string ShoveReach = "ShoveReach";
    /// <summary>The player's half of the paired shove (the damage type of the shove's records).</summary>
    public const string Shove = "Shove";
    /// <summary>The shoved NPC's stagger (played by the shove's event).</summary>
    public const string Shoved = "Shoved";
    public const string StandUpFromBack = "StandUpFromBack";
    public const string StandUpFromBelly = "StandUpFromBelly";
    public const string Dead = "Dead";

    /// <summary>Seconds of each attack clip, which the attacks' lengths follow.</summary>
    public const float PunchLength = 0.5f, KickLength = 0.8f, ShoveReachLength = 0.35f, ShoveLength = 0.6f;

    /// <summary>Seconds of each get-up clip.</summary>
    public const float StandUpLength = 1.6f;

    private static readonly Lazy<Dictionary<string, AnimationClip>> AllClips = new(() => new(StringComparer.Ordinal)
    {
        [Punch1] = Punch(Punch1, left: false),
        [Punch2] = Punch(Punch2, left: true),
        [Kick] = MakeKick(),
        [ShoveReach] = MakeShoveReach(),
        [Shove] = MakeShove(),
        [Shoved] = MakeShoved(),
        [StandUpFromBack] = GetUp(StandUpFromBack, onBack: true),
        [StandUpFromBelly] = GetUp(StandUpFromBelly, onBack: false),
        [Dead] = MakeDead(),
    });

    /// <summary>Every clip above by state name.</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips => AllClips.Value;

    /// <summary>Adds a state per clip to the base layer (the shoved stagger comes with the area states) and their way back to "Idle".</summary>
    public static void AddTo(AnimatorControllerLayer baseLayer)
    {
        var idle = baseLayer.GetState(CharacterAnimations.Idle) ?? throw new InvalidOperationException("the base layer has no Idle state");
        foreach (var (name, clip) in Clips)
        {
            var state = baseLayer.GetState(name) ?? baseLayer.AddState(name, clip);
            if (name != Dead) state.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.15f);
            // The fighter shouts as the blow goes out.
            if (name is Punch1 or Punch2 or Kick or Shove) state.AddBehaviour<PlayVoise>(v => v.startVoise = 0.2f);
        }
        // The player's hit reactions end standing too (an NPC's event holds it in place meanwhile).
        foreach (var name in HitReactions)
            baseLayer.GetState(name)?.AddTransition(idle).AtExitTime(1f).FadeSeconds(0.15f);
    }

    private static readonly string[] HitReactions = ["HitFront", "HitBack", "HitLeft", "HitRight"];

    // A straight punch: guard up, the arm driven forward through the middle of the clip, back to guard.
    internal static AnimationClip Punch(string name, bool left)
    {
        var strike = (float p) => Bump(p, 0.3f, 0.5f, 0.12f);
        var guard = (float p) => Ease(p, 0f, 0.15f) * (1f - Ease(p, 0.75f, 1f));
        var hit = left ? LeftUpperArm : RightUpperArm;
        var hitLower = left ? LeftLowerArm : RightLowerArm;
        var other = left ? RightUpperArm : LeftUpperArm;
        var otherLower = left ? RightLowerArm : LeftLowerArm;
        var side = left ? 1f : -1f;
        return Stand(0f)
            .Hips(p => new Vector3(0, -0.03f * guard(p), 0.04f * strike(p)))
            .Pair(LeftUpperLeg, p => new Vector3(-10f * guard(p), 0, -4f * guard(p)))
            .Pair(LeftLowerLeg, p => new Vector3(16f * guard(p), 0, 0))
            .Rot(Spine, p => new Vector3(4f * guard(p), side * 22f * strike(p), 0))
            .Rot(Chest, p => new Vector3(2f * guard(p), side * 12f * strike(p), 0))
            .Rot(Head, p => new Vector3(-2f, -side * 20f * strike(p), 0))
            .Rot(hit, p => new Vector3(-2f + 20f * guard(p) - 100f * strike(p), 0, side * (6.5f + 8f * guard(p))))
            .Rot(hitLower, p => new Vector3(-9f - 110f * guard(p) * (1f - strike(p)) - 4f * strike(p), 0, 0))
            .Rot(other, p => new Vector3(-2f - 18f * guard(p), 0, -side * (6.5f + 10f * guard(p))))
            .Rot(otherLower, p => new Vector3(-9f - 115f * guard(p), 0, 0))
            .Build(name, PunchLength, loop: false);
    }

    // A low front kick with the right leg: the knee chambers, the leg snaps out at knee to hip height, and comes back down.
    private static AnimationClip MakeKick()
    {
        var chamber = (float p) => Bump(p, 0.15f, 0.7f, 0.12f);
        var snap = (float p) => Bump(p, 0.35f, 0.55f, 0.1f);
        return Stand(0f)
            .Rot(RightUpperLeg, p => new Vector3(-55f * chamber(p) - 8f * snap(p), 0, 0))
            .Rot(RightLowerLeg, p => new Vector3(95f * chamber(p) * (1f - snap(p)) + 5f * snap(p), 0, 0))
            .Rot(RightFoot, p => new Vector3(20f * snap(p), 0, 0))
            .Rot(LeftUpperLeg, p => new Vector3(-6f * chamber(p), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(12f * chamber(p), 0, 0))
            .Rot(Spine, p => new Vector3(-14f * chamber(p), 0, 0))
            .Rot(Chest, p => new Vector3(-6f * chamber(p), 0, 0))
            .Pair(LeftUpperArm, p => new Vector3(-30f * chamber(p), 0, 6.5f + 20f * chamber(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 90f * chamber(p), 0, 0))
            .Hips(p => new Vector3(0, -0.04f * chamber(p), -0.06f * chamber(p)))
            .Build(Kick, KickLength, loop: false);
    }

    // Both hands come up and forward, palms out.
    private static AnimationClip MakeShoveReach()
    {
        var reach = (float p) => Ease(p, 0f, 0.8f);
        return Stand(0f)
            .Pair(LeftUpperArm, p => new Vector3(-2f - 60f * reach(p), 0, 6.5f - 4f * reach(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 60f * reach(p), 0, 0))
            .Pair(LeftHand, p => new Vector3(0, 0, 4f - 50f * reach(p)))
            .Rot(Spine, p => new Vector3(6f * reach(p), 0, 0))
            .Build(ShoveReach, ShoveReachLength, loop: false);
    }

    // The arms drive straight out with a step into it, then drop back.
    private static AnimationClip MakeShove()
    {
        var push = (float p) => Bump(p, 0.05f, 0.45f, 0.1f);
        return Stand(0f)
            .Pair(LeftUpperArm, p => new Vector3(-62f - 24f * push(p), 0, 2.5f))
            .Pair(LeftLowerArm, p => new Vector3(-69f + 62f * push(p), 0, 0) * (1f - Ease(p, 0.6f, 1f)) + new Vector3(-9f, 0, 0) * Ease(p, 0.6f, 1f))
            .Pair(LeftHand, p => new Vector3(0, 0, -46f * (1f - Ease(p, 0.6f, 1f))))
            .Rot(Spine, p => new Vector3(6f + 10f * push(p), 0, 0))
            .Rot(LeftUpperLeg, p => new Vector3(-28f * push(p), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(30f * push(p), 0, 0))
            .Rot(RightUpperLeg, p => new Vector3(14f * push(p), 0, 0))
            .Hips(p => new Vector3(0, -0.04f * push(p), 0.12f * push(p)))
            .Build(Shove, ShoveLength, loop: false);
    }

    // Pushed back off balance: the trunk thrown back, arms flung out, two steps back to catch the fall.
    private static AnimationClip MakeShoved()
    {
        var thrown = (float p) => Ease(p, 0f, 0.1f) * (1f - Ease(p, 0.45f, 1f));
        var step = (float p) => Bump(p, 0.1f, 0.35f, 0.08f);
        return Stand(0f)
            .Rot(Spine, p => new Vector3(-18f * thrown(p), 0, 0))
            .Rot(Chest, p => new Vector3(-10f * thrown(p), 0, 0))
            .Rot(Head, p => new Vector3(14f * thrown(p), 0, 0))
            .Pair(LeftUpperArm, p => new Vector3(-40f * thrown(p), 0, 6.5f + 45f * thrown(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 30f * thrown(p), 0, 0))
            .Rot(LeftUpperLeg, p => new Vector3(26f * step(p), 0, 0))
            .Rot(LeftLowerLeg, p => new Vector3(30f * step(p), 0, 0))
            .Rot(RightUpperLeg, p => new Vector3(-10f * thrown(p), 0, 0))
            .Hips(p => new Vector3(0, -0.03f * thrown(p), -0.15f * thrown(p)))
            .Build(Shoved, 1.2f, loop: false);
    }

    // Getting up: from lying flat (on the back, face up, or on the belly) through a crouch over the feet to
    // standing. The first frame lies as a ragdoll lies, so the blend back starts from a matching pose.
    private static AnimationClip GetUp(string name, bool onBack)
    {
        var lying = Lying(onBack);
        var crouch = new PoseClip()
            .Hips(_ => new Vector3(0, -0.52f, -0.08f))
            .Pair(LeftUpperLeg, _ => new Vector3(-105f, 0, -8f))
            .Pair(LeftLowerLeg, _ => new Vector3(128f, 0, 0))
            .Pair(LeftFoot, _ => new Vector3(-26f, 0, 0))
            .Rot(Spine, _ => new Vector3(34f, 0, 0))
            .Rot(Chest, _ => new Vector3(10f, 0, 0))
            .Rot(Head, _ => new Vector3(-20f, 0, 0))
            .Pair(LeftUpperArm, _ => new Vector3(-40f, 0, 12f))
            .Pair(LeftLowerArm, _ => new Vector3(-30f, 0, 0));
        var standing = Stand(0.3f);
        var toCrouch = Blend(lying, crouch, p => Ease(p, 0.1f, 0.55f));
        return Blend(toCrouch, standing, p => Ease(p, 0.6f, 1f)).Build(name, StandUpLength, loop: false, 32);
    }

    // The player falls back and lies still.
    private static AnimationClip MakeDead() =>
        Blend(Stand(0f), Lying(onBack: true), p => Ease(p, 0f, 0.6f)).Build(Dead, 1.2f, loop: false);

    // Flat on the ground: the hips turned a quarter about their side axis (face up on the back, face down on the
    // belly) and lowered to lie just above the ground; arms out a little.
    private static PoseClip Lying(bool onBack) => new PoseClip()
        .Rot(Hips, _ => new Vector3(onBack ? -90f : 90f, 0, 0))
        .Hips(_ => new Vector3(0, -0.8f, 0))
        .Pair(LeftUpperArm, _ => new Vector3(onBack ? -8f : 8f, 0, 30f))
        .Pair(LeftLowerArm, _ => new Vector3(-12f, 0, 0))
        .Pair(LeftUpperLeg, _ => new Vector3(0, 0, -6f));

    /// <summary>Standing easy with the given breath.</summary>
    internal static PoseClip Stand(float breath) => new PoseClip()
        .Rot(Spine, p => new Vector3(1f + 0.6f * breath * S(p), 0, 0))
        .Pair(LeftUpperArm, _ => new Vector3(-2f, 0, 6.5f))
        .Pair(LeftLowerArm, _ => new Vector3(-9f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 4f));
}
