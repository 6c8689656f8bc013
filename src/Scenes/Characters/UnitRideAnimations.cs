using System.Numerics;
using Asagiri.Engine.Animation;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The riders' states on a unit or a scooter: sitting astride with the hands forward on the reins or the bars
/// (the player's "RideType0", an NPC's "RideScooter"), and swinging a leg over to get off ("RideExit", back to
/// "Idle" at its end). Also the parameters the unit rider sets: "RideInputVertical", "IsGrounded", "ActionState".
/// </summary>
public static class UnitRideAnimations
{
    public const string Ride = "RideType0", Scooter = "RideScooter", Exit = "RideExit";
    public const string RideInput = "RideInputVertical", Grounded = "IsGrounded", ActionState = "ActionState";

    /// <summary>How far the hips drop onto a saddle.</summary>
    private const float Drop = -0.3f;

    private static readonly Lazy<AnimationClip[]> Made = new(() => new[]
    {
        CompleteAtRest(Astride(_ => 1f).Rot(Spine, p => new Vector3(10f + 2f * S(p), 0, 0)).Build(Ride, 2f, loop: true)),
        CompleteAtRest(Astride(_ => 1f).Rot(Spine, 14f).Pair(LeftHand, 0, 0, -10f).Build(Scooter, 2f, loop: true)),
        CompleteAtRest(Astride(p => 1f - Ease(p, 0.15f, 0.9f)).Build(Exit, 0.6f, loop: false)),
    });

    public static IReadOnlyList<AnimationClip> Clips => Made.Value;

    /// <summary>Adds the states to the base layer and the parameters to the controller.</summary>
    public static void AddTo(AnimatorController controller, AnimatorControllerLayer baseLayer)
    {
        if (controller.GetParameterIndex(RideInput) < 0) controller.AddFloat(RideInput);
        if (controller.GetParameterIndex(Grounded) < 0) controller.AddBool(Grounded);
        if (controller.GetParameterIndex(ActionState) < 0) controller.AddInt(ActionState);
        foreach (var clip in Made.Value) baseLayer.AddState(clip.Name, clip);
        var idle = baseLayer.GetState(CharacterAnimations.Idle);
        if (idle == null) return;
        var back = baseLayer.GetState(Exit)!.AddTransition(idle);
        back.HasExitTime = true;
        back.ExitTime = 1f;
        back.Duration = 0.2f;
    }

    // Astride: thighs forward and apart, shins hanging back, the arms reaching forward to the reins or the bars.
    private static PoseClip Astride(Func<float, float> w) => new PoseClip()
        .Pair(LeftUpperLeg, p => new Vector3(-65f * w(p), 0, -22f * w(p)))
        .Pair(LeftLowerLeg, p => new Vector3(55f * w(p), 0, 0))
        .Pair(LeftUpperArm, p => new Vector3(-50f * w(p), 0, 10f))
        .Pair(LeftLowerArm, p => new Vector3(-25f * w(p) - 9f, 0, 0))
        .Hips(p => new Vector3(0, Drop * w(p), -0.04f * w(p)));
}
