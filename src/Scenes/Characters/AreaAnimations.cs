/*
 * Builds the procedural animation clips that town NPCs play and registers them on an animator
 * controller. The builder methods chain curves per bone on a PoseClip, as functions of the clip's
 * progress p, and turn them into a clip with Build; many start from Stand or AtDesk and then set
 * the bones that differ. MakeBodyClips gathers the clips in one dictionary, which is made on first
 * use and then kept, so controllers share the same clip objects. AddTo is the way in: it fills the
 * base layer from that dictionary and then adds a masked layer that bends hips and legs.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Scenes.Town;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;
using A = Asagiri.Scenes.Town.TownAnimations;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Economy;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// What NPCs do at the town's places, as procedural clips: a state per animation name the areas and events use
/// (<see cref="TownAnimations"/>), the walk and run the move tasks play, and a "Seat" layer that bends hips and legs
/// onto a seat. The body clips show the upper body's work standing; an NPC attached to a seat has the seat layer
/// switched on, so the same "Read" or "Talk" reads from a bench as well as on its feet.
/// </summary>
public static class AreaAnimations
{
    /// <summary>The layer over hips and legs that seats the body; its weight is 1 while the NPC sits.</summary>
    public const string SeatLayer = "Seat";

    /// <summary>The seat layer's state: from standing down onto the seat in half a second, then held.</summary>
    public const string SitDown = "SitDown";

    /// <summary>How far the hips drop for a seat of the town's height (about 0.45 m).</summary>
    public const float SeatDrop = -0.37f;

    /// <summary>
    /// Serves both as the seat layer's mask and as the bone list of its clip, so it must hold each
    /// bone that Seated moves: hips, upper legs, lower legs and feet. A bone left out would stay
    /// with the base layer and the seated pose would come apart.
    /// </summary>
    private static readonly string[] SeatBones = [Hips, LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes, RightUpperLeg, RightLowerLeg, RightFoot, RightToes];

    /// <summary>
    /// Lazy's default mode lets one thread run MakeBodyClips while others wait for the result. If
    /// the build throws, later reads get the same exception again instead of a new attempt.
    /// </summary>
    private static readonly Lazy<Dictionary<string, AnimationClip>> BodyClips = new(MakeBodyClips);
    /// <summary>
    /// The weight runs over the whole half second and the clip does not loop, so it ends on the
    /// seated pose. In Seated the pitches of thigh, shin and foot cancel out: -88 + 86 + 2 = 0 at
    /// weight 1, and -44 + 43 + 1 = 0 at weight 0.5. Because the three share one weight, the soles
    /// stay level all the way down; when one angle changes, another has to take up the difference.
    /// </summary>
    private static readonly Lazy<AnimationClip> SitDownClip = new(() => Seated(p => Ease(p, 0f, 1f)).Build(SitDown, 0.5f, loop: false, 12, SeatBones));

    /// <summary>The body clip of each area animation name (every name of <see cref="TownAnimations.All"/> but "Idle", which the controller has).</summary>
    public static IReadOnlyDictionary<string, AnimationClip> Clips => BodyClips.Value;

    /// <summary>The seat layer's clip.</summary>
    public static AnimationClip SeatClip => SitDownClip.Value;

    /// <summary>
    /// Adds the move states ("Walk", "Run"), a state for every area animation on the base layer, and the seat layer
    /// (hips and legs only, weight 0 until an NPC sits).
    /// </summary>
    public static void AddTo(AnimatorController controller, AnimatorControllerLayer baseLayer)
    {
        // The two move states go in without the GetState check that the loop below makes, and
        // their clips come from CharacterAnimations, not from Clips.
        baseLayer.AddState(CharacterAnimations.Walk, CharacterAnimations.Get(CharacterAnimations.Walk));
        baseLayer.AddState(CharacterAnimations.Run, CharacterAnimations.Get(CharacterAnimations.Run));
        // A name the layer already has keeps its present state, so a caller that wants its own
        // clip for a name adds that state before calling AddTo. The first read of Clips builds the
        // whole set here.
        foreach (var (name, clip) in Clips)
            if (baseLayer.GetState(name) == null) baseLayer.AddState(name, clip);
        // The mask limits this layer to hips, legs, feet and toes, so spine, arms and head go on
        // following the base layer. At weight 0 it changes no pose; other code has to raise the
        // weight when the NPC sits.
        var seat = controller.AddLayer(SeatLayer, 0f).WithMask(SeatBones);
        // Making the layer's single state its default means nobody has to select it by name before
        // raising the weight.
        seat.DefaultState = seat.AddState(SitDown, SeatClip);
    }

    /// <summary>
    /// Pairs each animation name with its clip. The builders pass the same constant to Build as the
    /// key they are stored under; Talk and Shoved are the exceptions, as they reuse clips made by
    /// CharacterAnimations and CombatAnimations. A new animation needs a builder and an entry here,
    /// and AddTo then picks it up by itself.
    /// </summary>
    private static Dictionary<string, AnimationClip> MakeBodyClips()
    {
        // Names are compared by exact case. The index form of the initializer overwrites a
        // repeated key instead of throwing, so two constants with the same text would quietly
        // leave just the later clip.
        var clips = new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
        {
            [A.Talk] = Talk(),
            [A.Wave] = Wave(),
            [A.Phone] = Phone(),
            [A.LookAround] = LookAround(),
            [A.Squat] = Squat(),
            [A.Guard] = Guard(),
            [A.ZokuSit] = Squat(A.ZokuSit),
            [A.Sit] = Sit(),
            [A.SitTalk] = SitTalk(),
            [A.StandUp] = StandUp(),
            [A.Sleep] = Sleep(),
            [A.Eat] = Eat(),
            [A.Study] = Study(),
            [A.DeskWork] = DeskWork(),
            [A.Type] = TypeKeys(),
            [A.Think] = Think(),
            [A.PlayGame] = PlayGame(),
            [A.Teach] = Teach(),
            [A.Cashier] = Cashier(),
            [A.Shop] = Attend(),
            [A.Cook] = Cook(),
            [A.Browse] = Browse(),
            [A.Read] = Read(),
            [A.Pray] = Pray(),
            [A.Bow] = Bow(),
            [A.Sweep] = Sweep(),
            [A.Dance] = Dance(),
            [A.Karate] = Karate(),
            [A.Draw] = Draw(),
            [A.PlayInstrument] = PlayInstrument(),
            [A.Exercise] = Exercise(),
            [A.Relief] = Relief(),
            [A.Surprised] = Surprised(),
            [A.HitBack] = Hit(A.HitBack, new Vector3(18f, 0, 0)),
            [A.HitFront] = Hit(A.HitFront, new Vector3(-16f, 0, 0)),
            [A.HitLeft] = Hit(A.HitLeft, new Vector3(0, -10f, -16f)),
            [A.HitRight] = Hit(A.HitRight, new Vector3(0, 10f, 16f)),
            [A.Refuse] = Refuse(),
            [A.Shoved] = CombatAnimations.Clips[CombatAnimations.Shoved],
            [A.Lifted1] = Lifted1(),
            [A.Lifted2] = Lifted2(),
            [A.Lifted3] = Lifted3(),
            [A.Lifted4] = Lifted4(),
        };
        return clips;
    }

    // ---- building blocks ----

    /// <summary>Standing easy: arms hanging a little out, slow breath through spine, chest and head.</summary>
    private static PoseClip Stand(float breath = 1f) => new PoseClip()
        .Rot(Spine, p => new Vector3(1f + 0.6f * breath * S(p), 0, 0))
        .Rot(Chest, p => new Vector3(-1.2f * breath * S(p), 0, 0))
        .Rot(Neck, p => new Vector3(1.5f + breath * S(p, 1, 0.1f), 0, 0))
        .Pair(LeftShoulder, p => new Vector3(0, 0, 0.8f * breath * S(p)))
        .Pair(LeftUpperArm, p => new Vector3(-2f + 1.2f * S(p, 1, 0.2f), 0, 6.5f + breath * S(p)))
        .Pair(LeftLowerArm, _ => new Vector3(-9f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 4f));

    /// <summary>The legs and hips of sitting, reached by the weight function (0 standing, 1 seated).</summary>
    private static PoseClip Seated(Func<float, float> weight) => new PoseClip()
        .Pair(LeftUpperLeg, p => new Vector3(-88f * weight(p), 0, -3f * weight(p)))
        .Pair(LeftLowerLeg, p => new Vector3(86f * weight(p), 0, 0))
        .Pair(LeftFoot, p => new Vector3(2f * weight(p), 0, 0))
        .Hips(p => new Vector3(0, SeatDrop * weight(p), -0.02f * weight(p)));

    /// <summary>Forearms resting forward at desk height, the head bent over the work.</summary>
    private static PoseClip AtDesk(float headDown) => Stand(0.6f)
        .Rot(Spine, p => new Vector3(8f + 0.5f * S(p), 0, 0))
        .Rot(Neck, _ => new Vector3(8f, 0, 0))
        .Rot(Head, p => new Vector3(headDown + 1.5f * S(p, 1, 0.3f), 0, 0))
        .Pair(LeftUpperArm, _ => new Vector3(-32f, 0, 10f))
        .Pair(LeftLowerArm, _ => new Vector3(-62f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 6f));

    // ---- standing about ----

    private static AnimationClip Talk() => CharacterAnimations.Get(CharacterAnimations.TalkIdle);

    /// <summary>
    /// The right arm goes up through a positive z angle, 135 degrees give or take 5, where Exercise
    /// raises the left arm through a negative one. Forearm and hand swing at the same rate, but the
    /// hand's offset of 0.1 keeps the wrist from moving in step with the forearm. The left arm is
    /// left as Stand has it.
    /// </summary>
    private static AnimationClip Wave() => Stand()
        .Rot(RightUpperArm, p => new Vector3(-15f, 0, 135f + 5f * S(p, 2)))
        .Rot(RightLowerArm, p => new Vector3(-25f, 0, 28f * S(p, 3)))
        .Rot(RightHand, p => new Vector3(0, 0, 10f * S(p, 3, 0.1f)))
        .Rot(Head, p => new Vector3(-2f, 6f + 2f * S(p), 0))
        .Build(A.Wave, 1.6f, loop: true);

    /// <summary>
    /// Both forearms are bent 98 degrees to hold the phone in view. The hands are set one by one
    /// because just the right one moves: a single 8 degree flick around 0.3 to 0.38 of the loop,
    /// about 1.2 to 1.5 seconds in.
    /// </summary>
    private static AnimationClip Phone() => Stand(0.7f)
        .Pair(LeftUpperArm, p => new Vector3(-22f, 0, 12f))
        .Pair(LeftLowerArm, p => new Vector3(-98f, 0, 0))
        .Rot(RightHand, p => new Vector3(0, 8f * Bump(p, 0.3f, 0.38f, 0.03f), -4f))
        .Rot(LeftHand, _ => new Vector3(0, 0, 4f))
        .Rot(Neck, _ => new Vector3(10f, 0, 0))
        .Rot(Head, p => new Vector3(24f + 2f * S(p, 2), 4f * S(p, 1, 0.2f), 0))
        .Build(A.Phone, 4f, loop: true);

    /// <summary>
    /// The cosine factor slows the head near the middle of the loop, so it lingers facing forward
    /// there. It is below 1 from about p = 0.285 to 0.715: at p = 0.25 the yaw is the full 42
    /// degrees, while at p = 0.4 the factor is about 0.49 and the yaw about 12 degrees instead of
    /// 25. At p = 0 and 1 the factor is 1, so the head passes the centre without slowing.
    /// </summary>
    private static AnimationClip LookAround() => Stand()
        .Rot(Chest, p => new Vector3(-1f, 10f * S(p), 0))
        .Rot(Head, p => new Vector3(-3f + 3f * S(p, 2), 42f * MathF.Sin(2 * MathF.PI * p) * MathF.Min(1f, 1.6f * MathF.Abs(MathF.Cos(MathF.PI * p))), 0))
        .Build(A.LookAround, 6f, loop: true, 32);

    /// <summary>
    /// Bends the legs itself and so needs no seat layer. Thigh, shin and foot add up to -102 + 140
    /// - 38 = 0, which keeps the soles level, and the hips drop 0.56 to match that bend. The
    /// spine's breath of +1 and the chest's of -1 cancel, so breathing does not rock the head. The
    /// name parameter lets ZokuSit use the same pose as a clip of its own.
    /// </summary>
    private static AnimationClip Squat(string name = A.Squat) => new PoseClip()
        .Pair(LeftUpperLeg, _ => new Vector3(-102f, 0, -10f))
        .Pair(LeftLowerLeg, _ => new Vector3(140f, 0, 0))
        .Pair(LeftFoot, _ => new Vector3(-38f, 0, 0))
        .Hips(p => new Vector3(0, -0.56f + 0.005f * S(p), -0.12f))
        .Rot(Spine, p => new Vector3(28f + 1f * S(p), 0, 0))
        .Rot(Chest, p => new Vector3(8f - 1f * S(p), 0, 0))
        .Rot(Neck, _ => new Vector3(-14f, 0, 0))
        .Rot(Head, p => new Vector3(-12f + 2f * S(p, 1, 0.3f), 8f * S(p, 1, 0.6f), 0))
        .Pair(LeftUpperArm, _ => new Vector3(-58f, 0, 6f))
        .Pair(LeftLowerArm, _ => new Vector3(-34f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(10f, 0, 0))
        .Build(name, 4f, loop: true);

    /// <summary>
    /// The upper arms are turned back (+18) where the desk poses have them forward, with the elbows
    /// bent 78 degrees. The head's sweep of 22 degrees has a small offset from the chest's 8, so
    /// the two do not turn as one block.
    /// </summary>
    private static AnimationClip Guard() => Stand(0.6f)
        .Rot(Chest, p => new Vector3(-3f, 8f * S(p), 0))
        .Rot(Head, p => new Vector3(-2f, 22f * S(p, 1, 0.05f), 0))
        .Pair(LeftUpperArm, _ => new Vector3(18f, 0, 9f))
        .Pair(LeftLowerArm, _ => new Vector3(-78f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 10f))
        .Build(A.Guard, 7f, loop: true);

    // ---- seated work (the seat layer bends the legs) ----

    private static AnimationClip Sit() => Stand(0.8f)
        .Pair(LeftUpperArm, p => new Vector3(-24f, 0, 5f))
        .Pair(LeftLowerArm, _ => new Vector3(-52f, 0, 0))
        .Rot(Head, p => new Vector3(2f * S(p, 1, 0.3f), 6f * S(p, 1, 0.6f), 0))
        .Build(A.Sit, 4f, loop: true);

    /// <summary>
    /// Chest and head stay turned to one side, 10 and about 18 degrees, as if towards someone on
    /// the same seat. The legs are not touched here; the seat layer bends them.
    /// </summary>
    private static AnimationClip SitTalk()
    {
        // Cutting off the negative half leaves the right arm down for half of the loop and lifts
        // it in one smooth arc in the other half.
        var raise = (float p) => MathF.Max(0, S(p));
        // Each gesture term is a resting angle plus a share of raise: at raise 1 the right upper
        // arm goes from -22 to -36 and the forearm from about -50 to -90. The 5 degree forearm
        // beat is not tied to raise, so the arm keeps a slight motion while it is down.
        return Stand(0.8f)
            .Rot(Chest, p => new Vector3(-1f, 10f, 0))
            .Rot(Head, p => new Vector3(3f * MathF.Max(0, S(p, 4)), 18f + 5f * S(p, 1, 0.4f), 0))
            .Rot(LeftUpperArm, _ => new Vector3(-24f, 0, 5f))
            .Rot(LeftLowerArm, _ => new Vector3(-52f, 0, 0))
            .Rot(RightUpperArm, p => new Vector3(-22f - 14f * raise(p), -8f * raise(p), -8f))
            .Rot(RightLowerArm, p => new Vector3(-50f - 40f * raise(p) + 5f * S(p, 4), 10f * raise(p), 0))
            .Build(A.SitTalk, 4f, loop: true);
    }

    /// <summary>
    /// Starts in the seated pose and ends standing, driving hips and legs itself through Seated
    /// with the weight reversed. It plays once, in 1.1 seconds.
    /// </summary>
    private static AnimationClip StandUp()
    {
        // Lean over the knees, push up on the thighs, straighten.
        var seated = Seated(p => 1f - Ease(p, 0.3f, 0.85f));
        // The order of the ranges makes the movement believable: the lean builds first, the legs
        // straighten from 0.3 to 0.85, and the arms let go from 0.45 to 0.9, after the push has
        // begun. The arms run from -26 and -52, close to Sit, to -2 and -9, the angles Stand is
        // built around, so neither end jumps far from the neighbouring clip.
        return seated
            .Rot(Spine, p => new Vector3(28f * Bump(p, 0.15f, 0.55f, 0.15f), 0, 0))
            .Rot(Neck, p => new Vector3(-10f * Bump(p, 0.15f, 0.55f, 0.15f), 0, 0))
            .Pair(LeftUpperArm, p => new Vector3(-24f * (1f - Ease(p, 0.45f, 0.9f)) - 2f, 0, 6f))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 43f * (1f - Ease(p, 0.45f, 0.9f)), 0, 0))
            .Pair(LeftHand, _ => new Vector3(0, 0, 4f))
            .Build(A.StandUp, 1.1f, loop: false);
    }

    /// <summary>
    /// The bend is spread over the whole spine: 18 + 12 + 24 + 22 = 76 degrees by the head, which
    /// hangs with a 6 degree tilt. The breath factor of 1.6 deepens the parts taken from Stand;
    /// spine and chest get their own breath here.
    /// </summary>
    private static AnimationClip Sleep() => Stand(1.6f)
        .Rot(Spine, p => new Vector3(18f + 1.2f * S(p), 0, 0))
        .Rot(Chest, p => new Vector3(12f - 1.5f * S(p), 0, 0))
        .Rot(Neck, _ => new Vector3(24f, 0, 0))
        .Rot(Head, p => new Vector3(22f + 2f * S(p, 1, 0.2f), 0, 6f))
        .Pair(LeftUpperArm, _ => new Vector3(-16f, 0, 8f))
        .Pair(LeftLowerArm, _ => new Vector3(-46f, 0, 0))
        .Build(A.Sleep, 5f, loop: true);

    private static AnimationClip Eat()
    {
        // One bite in each 2.6 second loop. Arm and head share this curve, so the head comes up
        // from 14 to 4 degrees just as the forearm bends from -72 to -130; separate timings would
        // make the hand miss the mouth.
        var bite = (float p) => Bump(p, 0.2f, 0.45f, 0.12f);
        return Stand(0.6f)
            .Rot(LeftUpperArm, _ => new Vector3(-30f, 0, 10f))
            .Rot(LeftLowerArm, _ => new Vector3(-82f, 0, 0))
            .Rot(RightUpperArm, p => new Vector3(-32f - 14f * bite(p), 0, -12f))
            .Rot(RightLowerArm, p => new Vector3(-72f - 58f * bite(p), 0, 0))
            .Rot(Neck, _ => new Vector3(6f, 0, 0))
            .Rot(Head, p => new Vector3(14f - 10f * bite(p), 0, 0))
            .Build(A.Eat, 2.6f, loop: true);
    }

    private static AnimationClip Study()
    {
        // A single pause from the work, around 4.3 to 5.5 seconds into the 7 second loop.
        var lookUp = (float p) => Bump(p, 0.62f, 0.78f, 0.06f);
        // While lookUp is 1 the head rises from 24 to 2 degrees and the factor (1 - lookUp) stills
        // the writing hand, so the NPC does not write without looking. The 24 here repeats the
        // value given to AtDesk, and the -62 its forearm angle; change them together.
        return AtDesk(24f)
            .Rot(Head, p => new Vector3(24f - 22f * lookUp(p), 0, 0))
            .Rot(RightHand, p => new Vector3(0, 7f * S(p, 14) * (1f - lookUp(p)), -6f))
            .Rot(RightLowerArm, p => new Vector3(-62f + 3f * S(p, 5), 0, 0))
            .Build(A.Study, 7f, loop: true, 96);
    }

    /// <summary>
    /// Head, chest and right upper arm turn on the same curve, so the body moves from one side of
    /// the desk to the other as a whole while the hand makes its quicker strokes.
    /// </summary>
    private static AnimationClip DeskWork() => AtDesk(20f)
        .Rot(Head, p => new Vector3(20f, 14f * S(p, 1), 0))
        .Rot(Chest, p => new Vector3(0, 5f * S(p, 1), 0))
        .Rot(RightUpperArm, p => new Vector3(-32f, 6f * S(p, 1), -10f))
        .Rot(RightHand, p => new Vector3(0, 6f * S(p, 10), -6f))
        .Build(A.DeskWork, 6f, loop: true, 64);

    /// <summary>
    /// Max cuts off the negative half of each curve, so a hand dips and then waits. The right
    /// hand's offset of 0.5 puts its dip into the left hand's wait, and the hands strike in turn.
    /// </summary>
    private static AnimationClip TypeKeys() => AtDesk(12f)
        .Pair(LeftUpperArm, _ => new Vector3(-26f, 0, 12f))
        .Pair(LeftLowerArm, _ => new Vector3(-74f, 0, 0))
        .Rot(LeftHand, p => new Vector3(8f + 7f * MathF.Max(0, S(p, 9)), 0, 6f))
        .Rot(RightHand, p => new Vector3(8f + 7f * MathF.Max(0, S(p, 9, 0.5f)), 0, -6f))
        .Build(A.Type, 2f, loop: true, 72);

    /// <summary>
    /// The right forearm folds to -132 degrees to bring the hand up to the face, and the head tilts
    /// 9 degrees. The left arm stays on the desk as AtDesk placed it.
    /// </summary>
    private static AnimationClip Think() => AtDesk(8f)
        .Rot(RightUpperArm, _ => new Vector3(-38f, 0, -8f))
        .Rot(RightLowerArm, _ => new Vector3(-132f, 0, 0))
        .Rot(RightHand, _ => new Vector3(-20f, 0, -10f))
        .Rot(Head, p => new Vector3(8f + 3f * S(p), 6f * S(p, 1, 0.4f), -9f))
        .Build(A.Think, 6f, loop: true);

    /// <summary>
    /// Pair gives both hands the same press at the same moment, unlike the alternating hands of
    /// TypeKeys.
    /// </summary>
    private static AnimationClip PlayGame() => Stand(0.5f)
        .Rot(Spine, _ => new Vector3(10f, 0, 0))
        .Rot(Neck, _ => new Vector3(12f, 0, 0))
        .Rot(Head, p => new Vector3(26f + 2f * S(p, 3), 0, 0))
        .Pair(LeftUpperArm, _ => new Vector3(-22f, 0, 16f))
        .Pair(LeftLowerArm, _ => new Vector3(-88f, 0, 0))
        .Pair(LeftHand, p => new Vector3(6f * MathF.Max(0, S(p, 11)), 0, 10f))
        .Build(A.PlayGame, 2f, loop: true, 64);

    // ---- work and activities ----

    private static AnimationClip Teach()
    {
        // One stretch of pointing in the 8 second loop, around 4.4 to 6.4 seconds, shared by
        // chest, head and right arm.
        var point = (float p) => Bump(p, 0.55f, 0.8f, 0.08f);
        // Pointing is added on top of the slow sway, so the turn towards the board never starts
        // from a fixed angle. At point 1 the upper arm goes from -10 to -80 degrees and the elbow
        // opens from -18 to -10, while chest and head turn a further 20 and 35 degrees. The left
        // arm stays bent at 92 throughout.
        return Stand()
            .Rot(Chest, p => new Vector3(-1f, 10f * S(p) - 20f * point(p), 0))
            .Rot(Head, p => new Vector3(0, 18f * S(p, 1, 0.1f) - 35f * point(p), 0))
            .Rot(LeftUpperArm, _ => new Vector3(-22f, 0, 12f))
            .Rot(LeftLowerArm, _ => new Vector3(-92f, 0, 0))
            .Rot(RightUpperArm, p => new Vector3(-10f - 70f * point(p), -25f * point(p), -8f - 25f * point(p)))
            .Rot(RightLowerArm, p => new Vector3(-18f + 8f * point(p), 0, 0))
            .Build(A.Teach, 8f, loop: true, 48);
    }

    // On duty at a post: hands held together in front, the head following the passers-by.
    private static AnimationClip Attend() => Stand(0.6f)
        .Rot(Spine, _ => new Vector3(3f, 0, 0))
        .Rot(Chest, p => new Vector3(0, 4f * S(p), 0))
        .Rot(Head, p => new Vector3(4f, 16f * S(p, 1, 0.1f), 0))
        .Pair(LeftUpperArm, _ => new Vector3(-14f, 0, 10f))
        .Pair(LeftLowerArm, _ => new Vector3(-72f, 0, 0))
        .Pair(LeftHand, _ => new Vector3(0, 0, 8f))
        .Build(A.Shop, 6f, loop: true);

    /// <summary>
    /// The right arm moves sideways once per loop but dips twice, so it makes a dip on each side of
    /// the counter. The left arm holds still.
    /// </summary>
    private static AnimationClip Cashier() => Stand(0.6f)
        .Rot(Spine, _ => new Vector3(6f, 0, 0))
        .Rot(Head, p => new Vector3(10f, 10f * S(p, 1, 0.25f), 0))
        .Rot(LeftUpperArm, _ => new Vector3(-36f, 0, 8f))
        .Rot(LeftLowerArm, _ => new Vector3(-44f, 0, 0))
        .Rot(RightUpperArm, p => new Vector3(-36f - 6f * S(p, 2), 14f * S(p), -8f))
        .Rot(RightLowerArm, p => new Vector3(-44f - 10f * S(p, 2, 0.25f), 0, 0))
        .Build(A.Cashier, 3f, loop: true);

    /// <summary>
    /// The upper arm's two swings are equal, 7 degrees each, and a quarter cycle apart, which makes
    /// the hand stir in a circle; in step they would give a straight stroke.
    /// </summary>
    private static AnimationClip Cook() => Stand(0.6f)
        .Rot(Spine, _ => new Vector3(8f, 0, 0))
        .Rot(Head, _ => new Vector3(22f, 0, 0))
        .Rot(LeftUpperArm, _ => new Vector3(-24f, 0, 10f))
        .Rot(LeftLowerArm, _ => new Vector3(-82f, 0, 0))
        .Rot(RightUpperArm, p => new Vector3(-24f + 7f * S(p), 0, -10f + 7f * S(p, 1, 0.25f)))
        .Rot(RightLowerArm, p => new Vector3(-80f + 6f * S(p, 1, 0.25f), 0, 0))
        .Build(A.Cook, 1.4f, loop: true);

    /// <summary>
    /// Looks along the shelf and takes one reach with the right arm per loop. The arm's resting
    /// angles of -2, -9 and -6.5 are those of Stand, so the hand comes back to hanging naturally.
    /// </summary>
    private static AnimationClip Browse()
    {
        var reach = (float p) => Bump(p, 0.5f, 0.7f, 0.1f);
        return Stand()
            .Rot(Hips, p => new Vector3(0, 4f * S(p), 0))
            .Rot(Head, p => new Vector3(8f + 6f * reach(p), 30f * S(p), 0))
            .Rot(RightUpperArm, p => new Vector3(-2f - 48f * reach(p), 0, -6.5f - 6f * reach(p)))
            .Rot(RightLowerArm, p => new Vector3(-9f - 28f * reach(p), 0, 0))
            .Build(A.Browse, 7f, loop: true, 48);
    }

    private static AnimationClip Read()
    {
        // The page is turned once per 8 second loop, at about 6.4 to 7 seconds.
        var turn = (float p) => Bump(p, 0.8f, 0.88f, 0.04f);
        // The head's side to side reading motion is scaled by (1 - turn), so the eyes stop
        // travelling while the right hand turns the page by 30 degrees.
        return Stand(0.7f)
            .Rot(Neck, _ => new Vector3(10f, 0, 0))
            .Rot(Head, p => new Vector3(26f + 1.5f * S(p, 2), 5f * S(p, 4) * (1 - turn(p)), 0))
            .Pair(LeftUpperArm, _ => new Vector3(-20f, 0, 15f))
            .Pair(LeftLowerArm, _ => new Vector3(-100f, 0, 0))
            .Rot(RightHand, p => new Vector3(0, 30f * turn(p), -4f))
            .Build(A.Read, 8f, loop: true, 64);
    }

    private static AnimationClip Pray()
    {
        // Two bows, two claps, hands held together in prayer, a last bow.
        var bow = (float p) => Bump(p, 0.05f, 0.12f, 0.05f) + Bump(p, 0.22f, 0.29f, 0.05f) + Bump(p, 0.86f, 0.93f, 0.05f);
        // Two short claps, both after the arms have come up at 0.38 and well before they go down
        // at 0.82.
        var apart = (float p) => Bump(p, 0.4f, 0.43f, 0.02f) + Bump(p, 0.48f, 0.51f, 0.02f);
        // The forearms fold from -20 to -112 degrees over 0.32 to 0.38, after the second bow, and
        // open again over 0.82 to 0.86, ahead of the last one. Each clap swings the upper arms' z
        // angle from 24 to 10 and back. These ranges depend on those in bow and apart; moving one
        // alone would make the arms rise or clap in the middle of a bow.
        return Stand(0.5f)
            .Rot(Spine, p => new Vector3(3f + 34f * bow(p), 0, 0))
            .Rot(Head, p => new Vector3(8f + 12f * bow(p), 0, 0))
            .Pair(LeftUpperArm, p => new Vector3(-28f - 8f * Ease(p, 0.32f, 0.38f) * (1 - bow(p)), 0, 24f - 14f * apart(p)))
            .Pair(LeftLowerArm, p => new Vector3(-20f - 92f * Ease(p, 0.32f, 0.38f) * (1 - Ease(p, 0.82f, 0.86f)), 0, 0))
            .Pair(LeftHand, _ => new Vector3(0, 0, 12f))
            .Build(A.Pray, 9f, loop: true, 96);
    }

    private static AnimationClip Bow()
    {
        // One deep bow, held a moment, and upright again.
        var bow = (float p) => Bump(p, 0.2f, 0.5f, 0.15f);
        // At the lowest point spine and head are at 39 and 20 degrees. The clip loops, so the NPC
        // bows again after 3 seconds unless another state takes over.
        return Stand(0.5f)
            .Rot(Spine, p => new Vector3(3f + 36f * bow(p), 0, 0))
            .Rot(Head, p => new Vector3(6f + 14f * bow(p), 0, 0))
            .Build(A.Bow, 3f, loop: true, 48);
    }

    /// <summary>
    /// Spine and chest turn the same way, 12 + 8 degrees, and the head turns back 10, so the gaze
    /// follows the broom without swinging as far as the body. Both upper arms share one swing,
    /// which keeps the hands together on the handle.
    /// </summary>
    private static AnimationClip Sweep() => Stand(0.6f)
        .Rot(Spine, p => new Vector3(14f, 12f * S(p), 0))
        .Rot(Chest, p => new Vector3(4f, 8f * S(p), 0))
        .Rot(Head, p => new Vector3(16f, -10f * S(p), 0))
        .Rot(LeftUpperArm, p => new Vector3(-38f + 10f * S(p), 0, 12f))
        .Rot(LeftLowerArm, _ => new Vector3(-34f, 0, 0))
        .Rot(RightUpperArm, p => new Vector3(-26f + 10f * S(p), 0, -14f))
        .Rot(RightLowerArm, _ => new Vector3(-52f, 0, 0))
        .Build(A.Sweep, 1.8f, loop: true);

    /// <summary>
    /// Raised arms have negative z on the left and positive z on the right, so subtracting the same
    /// 50 degree swing from both lifts one as the other sinks: at a swing of +1 they stand at -120
    /// and 20, at -1 at -20 and 120.
    /// </summary>
    private static AnimationClip Dance() => new PoseClip()
        .Hips(p => new Vector3(0, -0.035f * MathF.Abs(S(p, 2)), 0))
        .Rot(Hips, p => new Vector3(0, 10f * S(p), 6f * S(p, 2)))
        .Pair(LeftUpperLeg, p => new Vector3(-14f * MathF.Max(0, S(p, 2)), 0, -3f))
        .Pair(LeftLowerLeg, p => new Vector3(24f * MathF.Max(0, S(p, 2)), 0, 0))
        .Pair(LeftFoot, p => new Vector3(-8f * MathF.Max(0, S(p, 2)), 0, 0))
        .Rot(Spine, p => new Vector3(2f, -8f * S(p), -5f * S(p, 2)))
        .Rot(Head, p => new Vector3(4f * S(p, 4), 6f * S(p), 0))
        .Rot(LeftUpperArm, p => new Vector3(-20f, 0, -70f - 50f * S(p)))
        .Rot(RightUpperArm, p => new Vector3(-20f, 0, 70f - 50f * S(p)))
        .Pair(LeftLowerArm, p => new Vector3(-60f - 20f * S(p, 2), 0, 0))
        .Build(A.Dance, 1.6f, loop: true, 32);

    private static AnimationClip Karate()
    {
        // A low stance and straight punches, left and right in turn.
        var left = (float p) => Bump(p, 0.1f, 0.25f, 0.06f);
        // Half a loop after the left punch, so one arm is back before the other goes out.
        var right = (float p) => Bump(p, 0.6f, 0.75f, 0.06f);
        // A full punch takes the upper arm from 18 to -82 degrees and the elbow from -118 to -6,
        // almost straight. The spine turns 14 degrees with the punching side, the difference right
        // - left giving the direction, and the head turns back 10 to stay on the target.
        return new PoseClip()
            .Hips(_ => new Vector3(0, -0.08f, 0))
            .Pair(LeftUpperLeg, _ => new Vector3(-18f, 0, -14f))
            .Pair(LeftLowerLeg, _ => new Vector3(30f, 0, 0))
            .Pair(LeftFoot, _ => new Vector3(-10f, 0, 12f))
            .Rot(Spine, p => new Vector3(4f, 14f * (right(p) - left(p)), 0))
            .Rot(Head, p => new Vector3(-2f, -10f * (right(p) - left(p)), 0))
            .Rot(LeftUpperArm, p => new Vector3(18f - 100f * left(p), 0, 14f - 8f * left(p)))
            .Rot(LeftLowerArm, p => new Vector3(-118f + 112f * left(p), 0, 0))
            .Rot(RightUpperArm, p => new Vector3(18f - 100f * right(p), 0, -14f + 8f * right(p)))
            .Rot(RightLowerArm, p => new Vector3(-118f + 112f * right(p), 0, 0))
            .Build(A.Karate, 1.4f, loop: true, 40);
    }

    /// <summary>
    /// The left arm holds the pad still. The right arm's x and z swings have different offsets, so
    /// the brush moves in small curves instead of along one line.
    /// </summary>
    private static AnimationClip Draw() => Stand(0.6f)
        .Rot(Head, p => new Vector3(-2f + 3f * S(p, 2), 5f * S(p), 0))
        .Rot(LeftUpperArm, _ => new Vector3(-26f, 0, 14f))
        .Rot(LeftLowerArm, _ => new Vector3(-84f, 0, 0))
        .Rot(RightUpperArm, p => new Vector3(-66f + 8f * S(p, 3), 0, -6f + 7f * S(p, 3, 0.25f)))
        .Rot(RightLowerArm, p => new Vector3(-32f + 6f * S(p, 3, 0.5f), 0, 0))
        .Build(A.Draw, 3f, loop: true, 48);

    private static AnimationClip PlayInstrument() => Stand(0.8f)
        .Rot(Chest, p => new Vector3(-2f, 0, 4f * S(p)))
        .Rot(Head, p => new Vector3(-6f + 2f * S(p, 2), 0, -3f * S(p)))
        .Pair(LeftUpperArm, _ => new Vector3(-48f, 0, 20f))
        .Pair(LeftLowerArm, p => new Vector3(-112f + 3f * S(p, 4), 0, 0))
        .Pair(LeftHand, p => new Vector3(4f * MathF.Max(0, S(p, 8)), 0, 8f))
        .Build(A.PlayInstrument, 2.4f, loop: true, 64);

    /// <summary>
    /// Spine and chest bend sideways together, up to 12 + 6 = 18 degrees, with the arms raised
    /// overhead.
    /// </summary>
    private static AnimationClip Exercise() => Stand()
        .Rot(Spine, p => new Vector3(0, 0, 12f * S(p)))
        .Rot(Chest, p => new Vector3(-2f, 0, 6f * S(p)))
        .Pair(LeftUpperArm, p => new Vector3(-8f, 0, -150f + 10f * S(p)))
        .Pair(LeftLowerArm, _ => new Vector3(-30f, 0, 0))
        .Rot(Head, p => new Vector3(-6f, 0, 4f * S(p)))
        .Build(A.Exercise, 4f, loop: true);

    // ---- event reactions ----

    private static AnimationClip Relief() => Stand(2.2f)
        .Rot(Spine, p => new Vector3(4f + 4f * S(p), 0, 0))
        .Rot(Head, p => new Vector3(10f + 6f * S(p), 0, 0))
        .Rot(RightUpperArm, _ => new Vector3(-32f, 0, -14f))
        .Rot(RightLowerArm, _ => new Vector3(-112f, 0, 0))
        .Rot(RightHand, _ => new Vector3(0, 0, -14f))
        .Build(A.Relief, 3f, loop: true);

    private static AnimationClip Surprised()
    {
        var start = (float p) => Ease(p, 0f, 0.15f);
        // Falls back from 1 to 0.55 and stops there, so the clip ends on a milder version of the
        // start, not on standing.
        var settle = (float p) => 1f - 0.45f * Ease(p, 0.35f, 1f);
        // Plays once with no breath under it. The recoil takes about 0.2 seconds; by the end the
        // spine has eased from -10 to -5.5 degrees and the forearms from -104 to about -61. The
        // hips' shift and the hands' bend are not scaled by settle and stay in full.
        return new PoseClip()
            .Hips(p => new Vector3(0, 0.03f * Bump(p, 0.05f, 0.12f, 0.05f), -0.05f * start(p)))
            .Rot(Spine, p => new Vector3(-10f * start(p) * settle(p), 0, 0))
            .Rot(Head, p => new Vector3(-12f * start(p) * settle(p), 0, 0))
            .Pair(LeftUpperArm, p => new Vector3(-55f * start(p) * settle(p), 0, 6f + 18f * start(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 95f * start(p) * settle(p), 0, 0))
            .Pair(LeftHand, p => new Vector3(-20f * start(p), 0, 4f))
            .Build(A.Surprised, 1.4f, loop: false);
    }

    /// <summary>
    /// One flinch for the four directions; lurch is the spine's lean in degrees. A positive x
    /// throws the body forward (HitBack), a negative one backward (HitFront), and the side hits use
    /// y and z with opposite signs.
    /// </summary>
    private static AnimationClip Hit(string name, Vector3 lurch)
    {
        // Thrown off balance at once, then back to standing.
        var w = (float p) => Ease(p, 0f, 0.12f) * (1f - Ease(p, 0.3f, 1f));
        // The chest takes 0.6 of the lurch and the head -0.5, so the head lags behind: for
        // HitBack's 18 degrees that is 10.8 and -9. The weight is back at 0 by the end, which
        // leaves the arms at Stand's -2, 6.5 and -9, ready for the idle pose.
        return Stand(0f)
            .Rot(Spine, p => lurch * w(p))
            .Rot(Chest, p => lurch * 0.6f * w(p))
            .Rot(Head, p => -lurch * 0.5f * w(p))
            .Pair(LeftUpperArm, p => new Vector3(-2f - 25f * w(p), 0, 6.5f - 20f * w(p)))
            .Pair(LeftLowerArm, p => new Vector3(-9f - 40f * w(p), 0, 0))
            .Hips(p => new Vector3(0, -0.03f * w(p), 0))
            .Build(name, 0.9f, loop: false);
    }

    /// <summary>
    /// The head shakes in the first part of the loop, around 0.1 to 0.55, and then rests, while the
    /// raised hands keep waving no.
    /// </summary>
    private static AnimationClip Refuse() => Stand(0.6f)
        .Rot(Head, p => new Vector3(4f, 24f * S(p, 3) * Bump(p, 0.1f, 0.55f, 0.1f), 0))
        .Pair(LeftUpperArm, _ => new Vector3(-42f, 0, 22f))
        .Pair(LeftLowerArm, _ => new Vector3(-92f, 0, 0))
        .Pair(LeftHand, p => new Vector3(-30f, 20f * S(p, 3), 0))
        .Build(A.Refuse, 2.4f, loop: true, 48);

    // Carried by the player: across the arms, over the shoulder, on the back, under the arm.
    private static AnimationClip Lifted1() => new PoseClip()
        .Rot(Hips, p => new Vector3(-62f, 0, 0))
        .Pair(LeftUpperLeg, _ => new Vector3(-48f, 0, 0))
        .Pair(LeftLowerLeg, p => new Vector3(62f + 4f * S(p), 0, 0))
        .Rot(Neck, _ => new Vector3(12f, 0, 0))
        .Rot(Head, p => new Vector3(6f, 10f, 2f * S(p)))
        .Pair(LeftUpperArm, _ => new Vector3(-40f, 0, 30f))
        .Pair(LeftLowerArm, _ => new Vector3(-96f, 0, 0))
        .Build(A.Lifted1, 3f, loop: true);

    /// <summary>
    /// The body lies face down, hips pitched 82 degrees. Thighs at -80 cancel that to about 2, so
    /// the legs hang down, and the arms hang in the same way: 82 + 12 - 78 = 16.
    /// </summary>
    private static AnimationClip Lifted2() => new PoseClip()
        .Rot(Hips, _ => new Vector3(82f, 0, 0))
        .Pair(LeftUpperLeg, p => new Vector3(-80f + 6f * S(p), 0, -3f))
        .Pair(LeftLowerLeg, p => new Vector3(30f + 6f * S(p, 1, 0.3f), 0, 0))
        .Rot(Spine, _ => new Vector3(12f, 0, 0))
        .Pair(LeftUpperArm, p => new Vector3(-78f + 8f * S(p), 0, 6f))
        .Pair(LeftLowerArm, _ => new Vector3(-12f, 0, 0))
        .Build(A.Lifted2, 3f, loop: true);

    /// <summary>
    /// The body stays upright, with the thighs forward and spread by 24 degrees and the arms
    /// reaching forward, as needed to hold on to a back.
    /// </summary>
    private static AnimationClip Lifted3() => new PoseClip()
        .Pair(LeftUpperLeg, _ => new Vector3(-72f, 0, -24f))
        .Pair(LeftLowerLeg, p => new Vector3(84f + 5f * S(p), 0, 0))
        .Rot(Spine, _ => new Vector3(12f, 0, 0))
        .Rot(Head, p => new Vector3(0, 12f * S(p), 0))
        .Pair(LeftUpperArm, _ => new Vector3(-82f, 0, 26f))
        .Pair(LeftLowerArm, _ => new Vector3(-58f, 0, 0))
        .Build(A.Lifted3, 3f, loop: true);

    /// <summary>
    /// The legs stay in line with the tilted body and kick 18 degrees either way, and the head is
    /// bent back by 30 to look up from the 70 degree pitch.
    /// </summary>
    private static AnimationClip Lifted4() => new PoseClip()
        .Rot(Hips, _ => new Vector3(70f, 0, 0))
        .Pair(LeftUpperLeg, p => new Vector3(18f * S(p, 2), 0, -4f))
        .Pair(LeftLowerLeg, p => new Vector3(30f + 22f * MathF.Max(0, S(p, 2, 0.25f)), 0, 0))
        .Rot(Head, _ => new Vector3(-30f, 0, 0))
        .Pair(LeftUpperArm, p => new Vector3(-30f, 0, -30f + 26f * S(p, 2)))
        .Pair(LeftLowerArm, _ => new Vector3(-40f, 0, 0))
        .Build(A.Lifted4, 1.2f, loop: true);
}
