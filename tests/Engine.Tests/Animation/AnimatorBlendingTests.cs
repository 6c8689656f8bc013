/*
 * Drives an Animator frame by frame and checks the pose and state it ends up in: cross fades,
 * state behaviours, layer weights and masks, and the binding of curves to bones. Each test builds
 * a small controller whose clips hold bones at fixed yaws, puts it on a RigFixture inside a
 * Runtime, steps the runtime and reads bone yaws back. Because the clips don't move, a yaw between
 * two held values measures the blend weight directly. The rig is created after the Runtime, and a
 * first step has to run before there is a pose to fade from.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

public sealed class AnimatorBlendingTests
{
    /// <summary>
    /// At 30 steps a second a 0.4 s fade lasts 12 steps; the counts given to StepFrames rely on the
    /// same step length.
    /// </summary>
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Logs its callbacks in the order they arrive. The list belongs to the instance, so two
    /// animators sharing one behaviour would mix their entries.
    /// </summary>
    private sealed class Recorder : StateMachineBehaviour
    {
        public readonly List<string> Calls = new();
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"enter {info.Name}");
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"update {info.Name}");
        public override void OnStateExit(Animator animator, AnimatorStateInfo info, int layer) => Calls.Add($"exit {info.Name}");
    }

    [Fact]
    public void CrossFade_in_fixed_time_blends_from_the_old_pose_to_the_new_one_over_its_duration()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        layer.AddState("Walk", RigFixture.Hold("Walk", "Spine", 60));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        // No default state is set, so the test relies on the first state added, Idle, being the
        // one that plays.
        rt.Step(Dt);

        rig.Animator.CrossFadeInFixedTime("Walk", 0.4f);
        Assert.True(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetNextAnimatorStateInfo(0).IsName("Walk"));
        var yaws = new List<float>();
        // Yaws are read after each step, so index 5 is the pose after six steps, 0.2 s into the
        // fade.
        for (var i = 0; i < 12; i++) { rt.Step(Dt); yaws.Add(rig.Yaw("Spine")); }

        Assert.True(yaws.Zip(yaws.Skip(1)).All(p => p.Second > p.First), string.Join(", ", yaws));
        Assert.Equal(30f, yaws[5], 1); // 0.2 s of 0.4 s: half way
        Assert.Equal(60f, yaws[^1], 1);
        // Twelve float steps need not add up to exactly 0.4 s, so the end of the transition is
        // checked one step later.
        rt.Step(Dt);
        Assert.False(rig.Animator.IsInTransition(0));
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Walk"));
    }

    [Fact]
    public void A_cross_fade_started_during_another_starts_from_the_blended_pose()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        layer.AddState("Walk", RigFixture.Hold("Walk", "Spine", 60));
        layer.AddState("Damage", RigFixture.Hold("Damage", "Spine", -60));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        rt.Step(Dt);
        rig.Animator.CrossFadeInFixedTime("Walk", 0.4f);
        // Six steps are 0.2 s, half of the first fade, which leaves the spine at 30 when the
        // second one interrupts it.
        rt.StepFrames(6);
        Assert.Equal(30f, rig.Yaw("Spine"), 1);

        rig.Animator.CrossFadeInFixedTime("Damage", 0.3f);
        rt.Step(Dt);
        // One step is a ninth of 0.3 s, so the yaw is near 30 - 90/9 = 20. Starting from Idle's 0
        // would give about -7 and from Walk's 60 about 47, both outside the range.
        Assert.InRange(rig.Yaw("Spine"), 10f, 30f); // a tenth of the way from 30 toward -60, not a jump to 0 or 60
        rt.StepFrames(10);
        Assert.Equal(-60f, rig.Yaw("Spine"), 1);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Damage"));
        Assert.False(rig.Animator.IsInTransition(0));
    }

    [Fact]
    public void CrossFade_with_a_normalised_duration_uses_the_current_state_cycle()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base Layer");
        layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0, length: 2f));
        layer.AddState("Sit", RigFixture.Hold("Sit", "Spine", 90));
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;
        rt.Step(Dt);

        a.CrossFade("Sit", 0.25f); // a quarter of Idle's 2 s
        // The fade lasts 0.25 x 2 s = 0.5 s, or 15 steps, so it must still run after 14 and be
        // over after 16. Read as plain seconds, 0.25 would have ended by step 8.
        rt.StepFrames(14);
        Assert.True(a.IsInTransition(0));
        rt.StepFrames(2);
        Assert.False(a.IsInTransition(0));
    }

    [Fact]
    public void State_behaviour_gets_enter_then_updates_then_exit_with_its_own_instance_per_animator()
    {
        var c = new AnimatorController("Test").AddBool("go");
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0)).AddBehaviour<Recorder>();
        var walk = layer.AddState("Walk", RigFixture.Hold("Walk", "Spine", 10));
        idle.AddTransition(walk).If("go").FadeSeconds(0.1f);
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;
        var other = new RigFixture(c, "Other").Animator;

        rt.StepFrames(3);
        a.SetBool("go", true);
        // The 0.1 s fade takes three steps, so five leave room for it to start, finish and send
        // the exit call.
        rt.StepFrames(5);

        var calls = a.GetBehaviour<Recorder>()!.Calls;
        Assert.Equal("enter Idle", calls[0]);
        Assert.Equal("exit Idle", calls[^1]);
        Assert.All(calls.Skip(1).SkipLast(1), s => Assert.Equal("update Idle", s));
        // Eight steps ran in all. The range leaves open whether the entering frame also updates
        // and on which frame the exit falls.
        Assert.InRange(calls.Count, 5, 8);
        Assert.NotSame(a.GetBehaviour<Recorder>(), other.GetBehaviour<Recorder>());
        // Parameters are held per animator: "go" was set on the first one only, so the other is
        // still in Idle.
        Assert.DoesNotContain("exit Idle", other.GetBehaviour<Recorder>()!.Calls);
    }

    [Fact]
    public void Layer_at_weight_zero_leaves_the_base_pose_and_a_masked_layer_moves_only_its_bones()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Idle", Both("Idle", 10, 20));
        var upper = c.AddLayer("Upper", 0f).WithMask("LeftUpperArm");
        upper.AddState("Wave", Both("Wave", 80, 90));
        using var rt = new Runtime();
        var rig = new RigFixture(c);

        rt.Step(Dt);
        Assert.Equal(10f, rig.Yaw("Spine"), 1);
        Assert.Equal(20f, rig.Yaw("LeftUpperArm"), 1);

        // With half weight the arm moves from the base 20 toward 90: 20 + 0.5 x 70 = 55.
        rig.Animator.SetLayerWeight(1, 0.5f);
        rt.Step(Dt);
        Assert.Equal(10f, rig.Yaw("Spine"), 1);        // outside the mask
        Assert.Equal(55f, rig.Yaw("LeftUpperArm"), 1); // half way to the layer's 90

        rig.Animator.SetLayerWeight(1, 7f); // clamped to 1
        rt.Step(Dt);
        Assert.Equal(1f, rig.Animator.GetLayerWeight(1));
        Assert.Equal(90f, rig.Yaw("LeftUpperArm"), 1);

        // Holds both bones at constant yaws. The length is set by hand because the only keys lie
        // at time 0.
        static AnimationClip Both(string name, float spine, float arm) =>
            new AnimationClip(name, true) { Length = 1 }
                .AddRotationKey("Spine", 0, new Vector3(0, spine, 0))
                .AddRotationKey("LeftUpperArm", 0, new Vector3(0, arm, 0));
    }

    [Fact]
    public void Bones_no_clip_animates_keep_their_pose()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Idle", RigFixture.Hold("Idle", "Spine", 10));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        // Set by hand on a bone the clip has no curve for; an animator that reset unanimated bones
        // would lose it.
        rig["Head"].LocalRotation = MathUtil.FromEuler(0, 33, 0);
        rt.StepFrames(3);
        Assert.Equal(33f, rig.Yaw("Head"), 2);
        Assert.Equal(new Vector3(0, 1, 0), rig["Hips"].LocalPosition);
    }

    [Fact]
    public void Rebind_finds_bones_by_name_after_the_body_under_the_animator_is_replaced()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Idle", RigFixture.Hold("Idle", "Head", 45));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        rt.Step(Dt);
        Assert.Equal(45f, rig.Yaw("Head"), 1);
        Assert.Same(rig["Head"], rig.Animator.GetBoneTransform(HumanBodyBones.Head));

        // A new skeleton arrives in the same frame as the old one is destroyed (destruction is deferred).
        SceneObject.Destroy(rig["Hips"].SceneObject);
        var hips = new SceneObject("Hips", rig.Root.Transform);
        var head = new SceneObject("Head", hips.Transform);
        // The old bones still exist under the same names at this point, so the rebind has to pass
        // over them and pick the new Head.
        rig.Animator.Rebind();
        Assert.Same(head.Transform, rig.Animator.GetBoneTransform(HumanBodyBones.Head));
        rt.Step(Dt);

        Assert.Equal(45f, MathUtil.Wrap180(head.Transform.LocalEulerAngles.Y), 1);
        Assert.True(rig.Animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Humanoid_bones_follow_the_rig_description_and_curves_named_by_humanoid_id_reach_renamed_bones()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Idle", RigFixture.Hold("Idle", "Chest", 25));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        rig["Chest"].SceneObject.Name = "J_Bip_C_Chest";
        // The curve is still called "Chest" while the object no longer is, so only this mapping
        // can connect them. Mapping Neck to null leaves it without a transform.
        rig.Animator.Avatar = HumanRig.ByIdNames().Set(HumanBodyBones.Chest, "J_Bip_C_Chest").Set(HumanBodyBones.Neck, null);

        rt.Step(Dt);
        Assert.Same(rig["Chest"], rig.Animator.GetBoneTransform(HumanBodyBones.Chest));
        Assert.Null(rig.Animator.GetBoneTransform(HumanBodyBones.Neck));
        Assert.Equal(25f, rig.Yaw("Chest"), 1);
    }
}
