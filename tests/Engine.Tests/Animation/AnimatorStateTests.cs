/*
 * Tests the state machine of the animator: blend trees, transitions, Play, state time, playback
 * speed and bad parameter names. Most tests take a controller with the same four parameters from
 * Controller, add their own states, and put it on a RigFixture. The clips mostly hold one bone at
 * a fixed yaw, so the measured yaw tells which clip, or which mix of clips, is playing. Parameters
 * are set first and a frame is stepped afterwards, because transitions and poses are worked out
 * during the step.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

public sealed class AnimatorStateTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Declares one parameter of each kind, Float, Bool, Trigger and Int, so a test can also use
    /// one with the wrong type. States are left to the caller, and the first one added is where the
    /// layer starts.
    /// </summary>
    private static (AnimatorController C, AnimatorControllerLayer Base) Controller()
    {
        var c = new AnimatorController("Test").AddFloat("speed").AddBool("isTalk").AddTrigger("Hit").AddInt("LiftType");
        return (c, c.AddLayer("Base Layer"));
    }

    [Fact]
    public void Blend_tree_midway_between_thresholds_mixes_the_two_neighbours_evenly()
    {
        var (c, layer) = Controller();
        layer.AddBlendState("Locomotion", "speed",
            (0f, RigFixture.Hold("Idle", "Spine", 0)),
            (1f, RigFixture.Hold("Walk", "Spine", 40)),
            (2f, RigFixture.Hold("Run", "Spine", 80)));
        using var rt = new Runtime();
        var rig = new RigFixture(c);

        rig.Animator.SetFloat("speed", 0.5f);
        rt.Step(Dt);
        // 0.5 lies halfway between the thresholds 0 and 1, so yaws 0 and 40 give 20; 1.5 below
        // mixes 40 and 80 to 60.
        Assert.Equal(20f, rig.Yaw("Spine"), 1);

        rig.Animator.SetFloat("speed", 1.5f);
        rt.Step(Dt);
        Assert.Equal(60f, rig.Yaw("Spine"), 1);

        rig.Animator.SetFloat("speed", 9f); // beyond the last threshold: the last clip alone
        rt.Step(Dt);
        Assert.Equal(80f, rig.Yaw("Spine"), 1);
    }

    [Fact]
    public void Bool_transition_follows_the_flag_and_a_trigger_is_consumed_by_the_transition_it_fires()
    {
        var (c, layer) = Controller();
        var idle = layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        var talk = layer.AddState("Talk", RigFixture.Hold("Talk", "Spine", 30));
        var hit = layer.AddState("Damage", RigFixture.Hold("Damage", "Spine", 60));
        // The fades are zero so that a single step is enough to finish each change and the state
        // name can be checked at once.
        idle.AddTransition(talk).If("isTalk").FadeSeconds(0);
        talk.AddTransition(idle).IfNot("isTalk").FadeSeconds(0);
        layer.AddAnyStateTransition(hit).OnTrigger("Hit").FadeSeconds(0);
        // Damage lasts 1 s and only two steps follow the hit, so this way out is not reached in
        // the test.
        hit.AddTransition(idle).AtExitTime(1f).FadeSeconds(0);
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;

        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        a.SetBool("isTalk", true);
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Talk"));
        a.SetBool("isTalk", false);
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));

        a.SetTrigger("Hit");
        // Setting the trigger only stores it; it stays set until a step lets a transition use it.
        Assert.True(a.GetTrigger("Hit"));
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Damage"));
        Assert.False(a.GetTrigger("Hit")); // used up: the any-state transition does not restart Damage every frame
        rt.Step(Dt);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Damage"));
        // A restart on every frame would put the time back to 0, so a time above 0 shows that
        // Damage ran on.
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0);
    }

    [Fact]
    public void Exit_time_transition_waits_for_the_normalised_time()
    {
        var (c, layer) = Controller();
        var standUp = layer.AddState("StandUpFromBack", RigFixture.Hold("StandUp", "Spine", 0, length: 1f, loop: false));
        var idle = layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        standUp.AddTransition(idle).AtExitTime(0.5f).FadeSeconds(0);
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;

        rt.StepFrames(14); // 14/30 s of a 1 s clip
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("StandUpFromBack"));
        Assert.InRange(a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.4f, 0.5f);
        // Frame 15 lands on 0.5 itself, where rounding could decide the result. Two more frames
        // reach 16/30, about 0.53, clearly past the exit time.
        rt.StepFrames(2);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void Play_takes_a_state_name_or_a_layer_path_and_IsName_accepts_both()
    {
        var (c, layer) = Controller();
        layer.AddState("Idle", RigFixture.Hold("Idle", "Spine", 0));
        layer.AddState("Walk", RigFixture.Hold("Walk", "Spine", 10));
        var upper = c.AddLayer("Upper", 0);
        upper.AddState("Empty");
        upper.AddState("Walk", RigFixture.Hold("Wave", "LeftUpperArm", 50));
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;

        // Layer -1 leaves the choice to the path, here the base layer. Walk exists in both layers,
        // so a mix-up would show in the path checks below.
        a.Play("Base Layer.Walk", -1, 0.25f);
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.IsName("Walk"));
        Assert.True(info.IsName("Base Layer.Walk"));
        Assert.False(info.IsName("Upper.Walk"));
        // Play takes effect at once: no frame is stepped, so the time is exactly the one passed
        // in.
        Assert.Equal(0.25f, info.NormalizedTime);
        Assert.Equal(Animator.StringToHash("Base Layer.Walk"), info.FullPathHash);

        a.Play("Upper.Walk");
        // No layer is given, so the path prefix alone must lead to layer 1.
        Assert.True(a.GetCurrentAnimatorStateInfo(1).IsName("Upper.Walk"));
        a.Play("Idle", 0);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        Assert.Equal(1, a.GetLayerIndex("Upper"));
    }

    [Fact]
    public void Looping_state_time_grows_past_one_and_a_held_state_keeps_its_last_pose()
    {
        var (c, layer) = Controller();
        layer.AddState("Walk", RigFixture.Hold("Walk", "Spine", 10, length: 0.5f, loop: true));
        var sit = new AnimationClip("Sit") { Length = 0.5f }.AddRotationKey("Spine", 0, Vector3.Zero).AddRotationKey("Spine", 0.5f, new Vector3(0, 50, 0));
        layer.AddState("Sit", sit);
        using var rt = new Runtime();
        var rig = new RigFixture(c);

        rt.StepFrames(45); // 1.5 s
        var info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.True(info.Loop);
        // 1.5 s of a 0.5 s clip are three cycles. The count is kept whole, not wrapped back to
        // 0..1.
        Assert.InRange(info.NormalizedTime, 2.9f, 3.1f);

        rig.Animator.Play("Sit");
        rt.StepFrames(30);
        info = rig.Animator.GetCurrentAnimatorStateInfo(0);
        Assert.False(info.Loop);
        // One second is twice the clip's length: time goes on past 1 without looping, while the
        // pose stays at the last key, yaw 50.
        Assert.True(info.NormalizedTime > 1.5f);
        Assert.Equal(50f, rig.Yaw("Spine"), 1);
    }

    [Theory]
    [InlineData(1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    [InlineData(1f, 0.5f, 0.25f)] // animator speed scales every state
    [InlineData(0f, 1f, 0f)]
    public void State_speed_multiplier_parameter_and_animator_speed_scale_playback(float multiplier, float animatorSpeed, float expected)
    {
        var c = new AnimatorController("Test").AddFloat("MoveSpeed", 1f);
        // The state's own speed of 2 is multiplied by the MoveSpeed parameter, which starts at 1.
        c.AddLayer("Base Layer").AddState("Run", RigFixture.Hold("Run", "Spine", 0, length: 2f)).WithSpeed(2f, "MoveSpeed");
        using var rt = new Runtime();
        var a = new RigFixture(c).Animator;
        a.SetFloat("MoveSpeed", multiplier);
        a.Speed = animatorSpeed;

        rt.StepFrames(15); // half a second of a 2 s clip at state speed 2
        // Expected is 0.5 s x 2 x multiplier x animator speed / 2 s. For multiplier 1 and animator
        // speed 0.5 that is 0.25; multiplier 2 gives 1, reported as 1 and not wrapped to 0.
        Assert.Equal(expected, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void Unknown_parameter_warns_once_and_is_ignored()
    {
        var (c, layer) = Controller();
        layer.AddState("Idle");
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var a = new RigFixture(c).Animator;

        a.SetFloat("Moev", 1);
        a.SetFloat("Moev", 2);
        // Reading the unknown name gives 0 instead of throwing, and adds no second warning.
        Assert.Equal(0f, a.GetFloat("Moev"));
        a.SetFloat("LiftType", 3); // an int set as a float: refused, named
        a.SetInteger("LiftType", 3);
        a.Play("Nowhere");
        a.Play("Nowhere");

        Assert.Equal(1, rt.Log.Count("no parameter Moev"));
        Assert.Equal(1, rt.Log.Count("LiftType is a Int"));
        // Both Play calls name the same missing state, and only the first is logged.
        Assert.Equal(1, rt.Log.Count("no state Nowhere"));
        Assert.Equal(3, a.GetInteger("LiftType"));
    }
}
