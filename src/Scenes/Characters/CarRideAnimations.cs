using System.Numerics;
using Asagiri.Engine.Animation;
using static Asagiri.Scenes.Characters.HumanoidSkeleton;
using static Asagiri.Scenes.Characters.PoseClip;

namespace Asagiri.Scenes.Characters;

/// <summary>
/// The driver's states: getting in (stooping into the seat, a second), sitting at the wheel with the hands up, and
/// getting out. The getting-in clip also plays on the ride layer (index 7, weight 0: it moves nothing) so the rider
/// can read how far through it is on a layer nothing else plays.
/// </summary>
public static class CarRideAnimations
{
    public const string Enter = "CarEnter", Sit = "CarSit", Exit = "CarExit";

    /// <summary>The layer index the rider reads the getting-in time from.</summary>
    public const int RideLayerIndex = 7;

    public const string RideLayer = "Ride";

    /// <summary>How far the hips drop onto a car seat.</summary>
    private const float Drop = -0.42f;

    private static readonly Lazy<AnimationClip[]> Made = new(() => new[]
    {
        CompleteAtRest(Seat(p => Ease(p, 0.2f, 0.9f)).Rot(Spine, p => new Vector3(22f * Bump(p, 0.1f, 0.7f, 0.15f), 0, 0)).Build(Enter, 1.0f, loop: false)),
        CompleteAtRest(Seat(_ => 1f).Build(Sit, 3f, loop: true)),
        CompleteAtRest(Seat(p => 1f - Ease(p, 0.1f, 0.8f)).Rot(Spine, p => new Vector3(20f * Bump(p, 0.1f, 0.6f, 0.15f), 0, 0)).Build(Exit, 0.8f, loop: false)),
    });

    public static IReadOnlyList<AnimationClip> Clips => Made.Value;

    /// <summary>Adds the three states to the base layer and the ride layer at index 7 (quiet layers fill the gap).</summary>
    public static void AddTo(AnimatorController controller, AnimatorControllerLayer baseLayer)
    {
        var clips = Made.Value;
        foreach (var clip in clips) baseLayer.AddState(clip.Name, clip);
        // Out of the car, the driver stands and walks on.
        var idle = baseLayer.GetState(CharacterAnimations.Idle);
        if (idle != null)
        {
            var back = baseLayer.GetState(Exit)!.AddTransition(idle);
            back.HasExitTime = true;
            back.ExitTime = 1f;
            back.Duration = 0.2f;
        }
        var pad = 0;
        while (controller.Layers.Count < RideLayerIndex) controller.AddLayer("Spare" + pad++, 0f);
        var ride = controller.AddLayer(RideLayer, 0f);
        ride.DefaultState = ride.AddState(Sit, clips[1]);
        ride.AddState(Enter, clips[0]);
    }

    // Seated at the wheel: thighs forward, shins down, the hips dropping by the weight, the hands up on the wheel.
    private static PoseClip Seat(Func<float, float> w) => new PoseClip()
        .Pair(LeftUpperLeg, p => new Vector3(-80f * w(p), 0, -3f * w(p)))
        .Pair(LeftLowerLeg, p => new Vector3(70f * w(p), 0, 0))
        .Pair(LeftUpperArm, p => new Vector3(-45f * w(p), 0, 8f))
        .Pair(LeftLowerArm, p => new Vector3(-40f * w(p) - 9f, 0, 0))
        .Hips(p => new Vector3(0, Drop * w(p), -0.05f * w(p)));
}
