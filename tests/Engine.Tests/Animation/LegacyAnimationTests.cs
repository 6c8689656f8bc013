/*
 * Tests LegacyAnimation, the component that plays clips by name without a controller. Rig adds it
 * with its clips to a RigFixture whose animator has no controller, so the yaws read back come from
 * this component. Tests start clips with Play or CrossFade, step the Runtime, and compare each
 * clip state's weight, time and enabled flag with the resulting bone yaw. Together they fix how
 * weights are shared during a fade, which wrap mode wins, and what remains of the pose after a
 * clip ends.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;

namespace Asagiri.Engine.Tests.Animation;

public sealed class LegacyAnimationTests
{
    private const float Dt = 1f / 30f;

    /// <summary>
    /// Clips are added but none is started, and none becomes the default clip; a test has to call
    /// Play or CrossFade itself.
    /// </summary>
    private static (RigFixture Rig, LegacyAnimation Anim) Rig(params AnimationClip[] clips)
    {
        var rig = new RigFixture();
        var anim = rig.Root.AddComponent<LegacyAnimation>();
        foreach (var c in clips) anim.AddClip(c);
        return (rig, anim);
    }

    /// <summary>Turns a bone from yaw 0 to 90 degrees over one second.</summary>
    private static AnimationClip Turn(string name, bool loop)
    {
        var c = new AnimationClip(name, loop) { Length = 1f };
        c.AddRotationKey("Spine", 0f, Vector3.Zero);
        c.AddRotationKey("Spine", 1f, new Vector3(0, 90, 0));
        return c;
    }

    [Fact]
    public void A_cross_fade_moves_the_weights_evenly_over_its_seconds_and_stops_the_clip_faded_out()
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(RigFixture.Hold("idle", "Spine", 0), RigFixture.Hold("walk", "Spine", 60));
        anim.Play("idle");
        rt.Step(Dt);
        // Idle has full weight by now, so the fade starts from 1 and 0 and both weights move in
        // step.
        Assert.True(anim.CrossFade("walk", 0.4f));

        rt.StepFrames(6); // 0.2 s of 0.4 s
        Assert.Equal(0.5f, anim.GetState("walk")!.Weight, 3);
        Assert.Equal(0.5f, anim.GetState("idle")!.Weight, 3);
        Assert.Equal(30f, rig.Yaw("Spine"), 1);

        rt.StepFrames(3);
        Assert.Equal(0.75f, anim.GetState("walk")!.Weight, 3);
        Assert.InRange(rig.Yaw("Spine"), 44f, 46f); // a normalised blend, not an exact slerp

        // 13 frames are 0.43 s, just past the fade. The walk weight must then be exactly 1, and
        // idle is disabled, not left running at weight zero.
        rt.StepFrames(4);
        Assert.Equal(1f, anim.GetState("walk")!.Weight);
        Assert.False(anim.GetState("idle")!.Enabled);
        Assert.True(anim.IsClipPlaying("walk"));
        Assert.False(anim.IsClipPlaying("idle"));
        Assert.Equal(60f, rig.Yaw("Spine"), 1);
    }

    [Fact]
    public void A_cross_fade_started_half_way_through_another_fades_every_clip_from_where_it_stands()
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(RigFixture.Hold("a", "Spine", 0), RigFixture.Hold("b", "Spine", 60), RigFixture.Hold("c", "Spine", -60));
        anim.Play("a");
        anim.CrossFade("b", 0.4f);
        rt.StepFrames(6);
        // At this moment a and b stand at 0.5 each. Both now fall to zero over 0.2 s while c rises
        // from 0 to 1, so the three weights keep adding up to 1.
        anim.CrossFade("c", 0.2f);
        rt.StepFrames(3); // half of 0.2 s: a 0.25, b 0.25, c 0.5
        Assert.Equal(0.25f, anim.GetState("a")!.Weight, 3);
        Assert.Equal(0.25f, anim.GetState("b")!.Weight, 3);
        Assert.Equal(0.5f, anim.GetState("c")!.Weight, 3);
        // 7 frames after the second CrossFade its 0.2 s are over, and both older clips must be
        // switched off.
        rt.StepFrames(4);
        Assert.Equal(-60f, rig.Yaw("Spine"), 1);
        Assert.False(anim.GetState("a")!.Enabled || anim.GetState("b")!.Enabled);
    }

    [Theory]
    // clip loops, component mode, play mode -> loops
    [InlineData(false, LegacyWrapMode.Default, LegacyWrapMode.Default, false)]
    [InlineData(true, LegacyWrapMode.Default, LegacyWrapMode.Default, true)]
    [InlineData(true, LegacyWrapMode.Once, LegacyWrapMode.Default, false)]
    [InlineData(false, LegacyWrapMode.Loop, LegacyWrapMode.Default, true)]
    [InlineData(false, LegacyWrapMode.Once, LegacyWrapMode.Loop, true)]
    [InlineData(true, LegacyWrapMode.Loop, LegacyWrapMode.Once, false)]
    public void At_the_clips_end_a_loop_starts_again_and_a_once_play_stops_holding_its_last_pose(
        bool clipLoops, LegacyWrapMode componentMode, LegacyWrapMode playMode, bool loops)
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(Turn("turn", clipLoops));
        anim.WrapMode = componentMode;
        // The play mode comes before the component mode, and that before the clip's own loop flag;
        // Default passes the decision on to the next. A looping clip with component mode Once
        // therefore stops, unless the play mode says Loop.
        anim.CrossFade("turn", 0.1f, playMode);
        // 1/32 is exact in binary, so the 40 steps add up to 1.25 s without rounding drift.
        for (var i = 0; i < 40; i++) rt.Step(1f / 32f); // 1.25 s

        var state = anim.GetState("turn")!;
        if (loops)
        {
            Assert.True(anim.IsPlaying);
            // 1.25 s wraps to 0.25 in the 1 s clip, a quarter of 90 degrees.
            Assert.Equal(0.25f, state.Time, 3);
            Assert.Equal(22.5f, rig.Yaw("Spine"), 1);
        }
        else
        {
            Assert.False(anim.IsPlaying);
            Assert.True(state.Finished);
            Assert.Equal(1f, state.Time);
            // The clip is finished, but its last pose must still stand after further frames.
            rt.StepFrames(10);
            Assert.Equal(90f, rig.Yaw("Spine"), 1);
        }
    }

    [Fact]
    public void A_finished_once_play_starts_again_from_the_beginning_while_a_playing_clip_keeps_its_time()
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(Turn("turn", false));
        anim.Play("turn");
        rt.StepFrames(15);
        anim.Play("turn");
        // Play on a clip that is already running does not rewind it.
        Assert.Equal(0.5f, anim.GetState("turn")!.Time, 3);
        // 45 frames are 1.5 s in all, past the end of the 1 s clip, so the next Play finds it
        // finished and starts from 0.
        rt.StepFrames(30);
        Assert.False(anim.IsPlaying);

        anim.Play("turn");
        rt.Step(0.25f);
        Assert.Equal(0.25f, anim.GetState("turn")!.Time, 3);
        Assert.Equal(22.5f, rig.Yaw("Spine"), 1);
    }

    [Fact]
    public void The_default_clip_plays_without_a_name_and_unknown_names_warn_once_and_change_nothing()
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(RigFixture.Hold("walk", "Spine", 60));
        Assert.False(anim.Play());
        Assert.True(rt.Log.Contains("no default clip"));

        // Setting the default clip also adds it to the list, so the count goes from 1 to 2.
        anim.Clip = RigFixture.Hold("open", "Spine", 30);
        Assert.Equal(2, anim.ClipCount);
        Assert.True(anim.Play());
        rt.Step(Dt);
        Assert.Equal(30f, rig.Yaw("Spine"), 1);

        // Both calls fail with the same name and share one warning; the clip already playing must
        // go on undisturbed.
        Assert.False(anim.Play("jump"));
        Assert.False(anim.CrossFade("jump", 0.1f));
        rt.Step(Dt);
        Assert.Equal(1, rt.Log.Count("no clip named \"jump\""));
        Assert.True(anim.IsClipPlaying("open"));
        Assert.Equal(30f, rig.Yaw("Spine"), 1);
    }

    [Fact]
    public void Bones_no_clip_moves_keep_their_pose_and_a_stopped_animation_leaves_the_pose_it_made()
    {
        using var rt = new Runtime();
        var (rig, anim) = Rig(RigFixture.Hold("walk", "Spine", 60));
        // Posed by hand. The walk clip has keys for the Spine only, so nothing may reset the Head
        // to its rest pose.
        rig["Head"].LocalRotation = MathUtil.FromEuler(new Vector3(0, 20, 0));
        anim.Play("walk");
        rt.Step(Dt);
        anim.Stop();
        rt.StepFrames(3);
        Assert.Equal(60f, rig.Yaw("Spine"), 1);
        Assert.Equal(20f, rig.Yaw("Head"), 1);
        Assert.False(anim.IsPlaying);
    }
}
