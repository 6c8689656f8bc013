/*
 * Samples the Locomotion state at fixed points of its cycle and measures bones to check the
 * walking, running and idle poses. Each test opens a Runtime first and then calls Pose, which
 * picks that runtime up again through Runtime.Current, so the order matters. Z converts a bone's
 * world position into the rig's own space, which makes the forward distances independent of where
 * the rig stands.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes;

namespace Asagiri.Game.Tests.Characters;

public sealed class CharacterAnimationTests
{
    /// <summary>
    /// Play with a normalized time followed by Update(0) applies the pose at exactly that point
    /// without advancing the cycle. The move value is set first so that the evaluated pose already
    /// uses it.
    /// </summary>
    private static (BoneChecker Rig, Animator Animator) Pose(float move, float normalizedTime)
    {
        SceneServices.Register(Runtime.Current);
        var content = Runtime.Current.RequireService<CharacterContent>();
        var rig = content.CreateRig("Walker");
        var animator = rig.baseObjectAnimator!;
        animator.SetFloat(CharacterAnimations.MoveParameter, move);
        animator.Play("Locomotion", 0, normalizedTime);
        animator.Update(0);
        return (rig, animator);
    }

    private static float Z(BoneChecker rig, HumanBodyBones bone) => rig.baseObject!.Transform.InverseTransformPoint(rig.GetHumanBone(bone)!.Position).Z;

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Walking_and_running_put_the_feet_in_front_by_turns_with_the_opposite_arm(float move)
    {
        using var rt = new Runtime();

        var (start, _) = Pose(move, 0f);
        var (half, _) = Pose(move, 0.5f);

        // Half a cycle apart the legs must have changed places, by more than 0.2 each time.
        Assert.True(Z(start, HumanBodyBones.LeftFoot) - Z(start, HumanBodyBones.RightFoot) > 0.2f);
        Assert.True(Z(half, HumanBodyBones.RightFoot) - Z(half, HumanBodyBones.LeftFoot) > 0.2f);
        Assert.True(Z(start, HumanBodyBones.RightHand) > Z(start, HumanBodyBones.LeftHand));
    }

    [Fact]
    public void A_leg_swinging_forward_folds_its_knee_backward()
    {
        using var rt = new Runtime();
        var (rig, _) = Pose(1f, 0.75f);

        // Three quarters into the cycle the left leg is mid-swing: the ankle trails behind the knee.
        Assert.True(Z(rig, HumanBodyBones.LeftFoot) < Z(rig, HumanBodyBones.LeftLowerLeg) - 0.1f);
    }

    [Fact]
    public void Standing_idle_keeps_the_hands_at_the_sides_and_the_feet_on_the_ground()
    {
        using var rt = new Runtime();
        var (rig, _) = Pose(0f, 0.3f);

        // Multiplying X by side mirrors the left hand, so -0.2 on the left and 0.2 on the right
        // both read 0.2 and share one range.
        foreach (var (hand, side) in new[] { (HumanBodyBones.LeftHand, -1f), (HumanBodyBones.RightHand, 1f) })
        {
            var p = rig.baseObject!.Transform.InverseTransformPoint(rig.GetHumanBone(hand)!.Position);
            Assert.InRange(p.X * side, 0.15f, 0.3f);
            Assert.InRange(p.Y, 0.8f, 0.95f);
        }
        Assert.InRange(rig.GetHumanBone(HumanBodyBones.LeftFoot)!.Position.Y, 0.07f, 0.1f);
    }
}
