/*
 * Tests the animator inside a running Runtime: root motion, clip events, state behaviours, copied
 * rigs, controller faults, disabling and unscaled time. Each test builds an AnimatorController in
 * code, creates a Runtime, puts the controller on one or two RigFixture characters, and then reads
 * back bones, state info or the log. Time moves only when a test steps the Runtime, at 30 frames a
 * second, so expected values follow from frame counts. The small nested component and behaviour
 * record what the animator calls on them.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

public sealed class AnimatorRuntimeTests
{
    private const float Dt = 1f / 30f;

    private sealed class StepListener : Component
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Reached by name: the clip event carries the string "FootStep" and its argument arrives
        /// as side, so renaming this method would leave Heard empty.
        /// </summary>
        private void FootStep(object? side) => Heard.Add($"step {side} @{Runtime.Current.Time.FrameCount}");
    }

    private sealed class EnterTime : StateMachineBehaviour
    {
        /// <summary>
        /// Starts at -1, which no entry time here equals, so a behaviour that was never entered
        /// cannot pass for one entered at 0.
        /// </summary>
        public float Seen = -1;
        public override void OnStateEnter(Animator animator, AnimatorStateInfo info, int layer) => Seen = info.NormalizedTime;
    }

    /// <summary>
    /// The hips travel along local +Z at a constant height of 1, so the whole horizontal movement
    /// is there for root motion to take over.
    /// </summary>
    private static AnimationClip WalkForward(float metresPerCycle) =>
        new AnimationClip("Walk", loop: true) { Length = 1f }
            .AddPositionKey("Hips", 0, new Vector3(0, 1, 0))
            .AddPositionKey("Hips", 1, new Vector3(0, 1, metresPerCycle));

    [Fact]
    public void Root_motion_moves_the_object_by_the_hips_travel_and_keeps_the_hips_over_it()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Walk", WalkForward(1.5f));
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        rig.Root.Transform.Rotation = MathUtil.FromEuler(0, 90, 0); // facing +X
        rig.Animator.ApplyRootMotion = true;

        rt.StepFrames(45); // one and a half cycles
        var p = rig.Root.Transform.Position;
        // 1.5 cycles of 1.5 m make 2.25 m. The root's 90 degree yaw turns the clip's +Z travel
        // into world +X, which leaves Z and Y at zero.
        Assert.Equal(2.25f, p.X, 2);
        Assert.Equal(0f, p.Z, 3);
        Assert.Equal(0f, p.Y, 5);
        // The travel has gone to the root, so the hips must stay at their first key instead of
        // adding the same distance again.
        Assert.Equal(new Vector3(0, 1, 0), rig["Hips"].LocalPosition);

        rig.Animator.ApplyRootMotion = false; // in place again: the hips carry the travel, the object stays
        rt.StepFrames(6);
        Assert.Equal(2.25f, rig.Root.Transform.Position.X, 2);
        // 51 frames are 1.7 cycles, so the hips stand at 0.7 of 1.5 m, about 1.05 along Z.
        Assert.True(rig["Hips"].LocalPosition.Z > 0.5f);
    }

    [Fact]
    public void Clip_events_are_sent_to_the_object_once_per_cycle_they_cross()
    {
        var clip = RigFixture.Hold("Walk", "Spine", 0, length: 1f);
        clip.AddEvent(0.5f, "FootStep", "L");
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Walk", clip);
        using var rt = new Runtime();
        var rig = new RigFixture(c);
        var ear = rig.Root.AddComponent<StepListener>();

        rt.StepFrames(80); // 2.7 cycles: crosses 0.5, 1.5 and 2.5
        Assert.Equal(3, ear.Heard.Count);
        Assert.All(ear.Heard, h => Assert.StartsWith("step L", h));
    }

    [Fact]
    public void A_state_entered_part_way_reports_that_time_to_its_behaviours()
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base Layer");
        // Idle is added first and is where the layer starts, so Attack can only be entered by the
        // Play call below.
        layer.AddState("Idle");
        layer.AddState("Attack", RigFixture.Hold("Attack", "Spine", 0)).AddBehaviour<EnterTime>();
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;

        a.Play("Attack", 0, 0.7f);
        // Read without a frame in between: OnStateEnter has to run inside Play and already see the
        // requested 0.7.
        Assert.Equal(0.7f, a.GetBehaviour<EnterTime>()!.Seen, 4);
    }

    [Fact]
    public void A_copied_rig_animates_its_own_bones_with_the_shared_controller()
    {
        var c = new AnimatorController("Test").AddFloat("Move");
        c.AddLayer("Base Layer").AddBlendState("Locomotion", "Move",
            (0f, RigFixture.Hold("Idle", "Spine", 0)), (1f, RigFixture.Hold("Walk", "Spine", 40)));
        using var rt = new Runtime();
        var template = new RigFixture(c);
        rt.Step(Dt);

        var copy = SceneObject.Instantiate(template.Root);
        var copyAnimator = copy.GetComponent<Animator>()!;
        Assert.Same(c, copyAnimator.RuntimeAnimatorController);
        // Only the copy's parameter changes. Both animators share one controller, so the template
        // staying at yaw 0 shows that parameter values belong to the animator.
        copyAnimator.SetFloat("Move", 1);
        rt.Step(Dt);

        Assert.Equal(0f, template.Yaw("Spine"), 1);
        var copySpine = copyAnimator.GetBoneTransform(HumanBodyBones.Spine)!;
        // The copy's avatar must find the Spine under the copied root; a reference kept from the
        // template would turn the wrong character.
        Assert.True(copySpine.IsChildOf(copy.Transform));
        Assert.Equal(40f, MathUtil.Wrap180(copySpine.LocalEulerAngles.Y), 1);
    }

    [Fact]
    public void Authoring_faults_in_a_controller_are_reported_once_by_name()
    {
        var c = new AnimatorController("Broken").AddBool("isTalk");
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle");
        idle.AddTransition(layer.AddState("Walk")).Greater("speeed", 0.1f);
        idle.AddTransition(layer.AddState("Talk")).Greater("isTalk", 0.5f);
        // One fault is a parameter that was never added, the other a Bool compared with Greater.
        Assert.Equal(2, c.Validate().Count);

        using var rt = new Runtime();
        // The warnings are expected here, so they are kept out of the test output; the log still
        // counts them.
        rt.Log.WriteToStandardError = false;
        new RigFixture(c);
        new RigFixture(c, "Second");
        rt.StepFrames(3);
        Assert.Equal(1, rt.Log.Count("unknown parameter speeed")); // once for the controller, not per animator or frame
        Assert.Equal(1, rt.Log.Count("tests Bool parameter isTalk with Greater"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disabling_keeps_or_resets_the_state_and_parameters_by_the_keep_flag(bool keep)
    {
        var c = new AnimatorController("Test").AddBool("isTalk");
        var layer = c.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        // With no fade the change to Talk is complete well within the three frames before the
        // animator is disabled.
        idle.AddTransition(layer.AddState("Talk", RigFixture.Hold("Talk", "Spine", 20))).If("isTalk").FadeSeconds(0);
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;
        a.KeepAnimatorStateOnDisable = keep;
        a.SetBool("isTalk", true);
        rt.StepFrames(3);

        a.Enabled = false;
        rt.StepFrames(3);
        a.Enabled = true;

        // Checked straight after enabling, with no step, so a reset must already be visible:
        // isTalk false and the layer back in Idle.
        Assert.Equal(keep, a.GetBool("isTalk"));
        Assert.Equal(keep, a.GetCurrentAnimatorStateInfo(0).IsName("Talk"));
    }

    [Fact]
    public void Time_scale_zero_stops_normal_animators_but_not_unscaled_ones()
    {
        var c = new AnimatorController("Test");
        c.AddLayer("Base Layer").AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        using var rt = new Runtime();
        var game = new RigFixture(c).Animator;
        var menu = new RigFixture(c, "MenuModel").Animator;
        menu.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        rt.Time.TimeScale = 0;

        rt.StepFrames(15);
        Assert.Equal(0f, game.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        // 15 frames of 1/30 s are half of the 1 s clip, counted although scaled time stands still.
        Assert.Equal(0.5f, menu.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }
}
