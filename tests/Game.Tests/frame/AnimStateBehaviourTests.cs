/*
 * Checks the behaviours attached to animator states: messages, effects, voices, sounds, a random
 * parameter and rigid body flags. They fire at a normalized time, where 1 is one pass through the
 * clip, or on entering the state. CyclePoint.Reached is tested alone first; the other tests build
 * a Rig, add behaviours to its Loop or Once state and then step frames of 0.1 seconds. Behaviours
 * go on before the first step, and the Go trigger moves the animator from Loop to Once.
 */
using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Physics;
using Asagiri.Engine.Pooling;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;

namespace Asagiri.Game.Tests.Frame;

public class AnimStateBehaviourTests
{
    /// <summary>
    /// Ten of these frames make one cycle of the one-second clips, so a frame count divided by ten
    /// gives the normalized time.
    /// </summary>
    private const float Frame = 0.1f;

    [Theory]
    // A looping state fires a trigger at 0.5 once in each cycle.
    [InlineData(new[] { 0.2f, 0.6f, 0.9f, 1.2f, 1.55f, 2.1f, 2.7f }, new[] { false, true, false, false, true, false, true })]
    // Entered late in its cycle, it fires at once.
    [InlineData(new[] { 0.7f, 0.9f, 1.4f, 1.6f }, new[] { true, false, false, true })]
    // Three cycle points passed in one step: each fires, one per evaluation.
    [InlineData(new[] { 0.1f, 2.8f, 2.8f, 2.8f, 2.8f }, new[] { false, true, true, true, false })]
    public void A_cycle_point_fires_once_per_cycle_and_at_once_when_entered_past_it(float[] times, bool[] fires)
    {
        var loopCount = 0;
        // loopCount is carried by reference from one evaluation to the next, and ToArray runs the
        // query once, in order. In the last case time 2.8 lies past 0.5, 1.5 and 2.5, so three
        // evaluations fire and the fourth finds nothing left.
        var got = times.Select(t => CyclePoint.Reached(0.5f, ref loopCount, t)).ToArray();
        Assert.Equal(fires, got);
    }

    /// <summary>
    /// A runtime with one animated character and two states: Loop is the default, Once is entered
    /// by the Go trigger without a fade. Disposing the rig disposes the runtime.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public readonly Runtime Rt = new();
        public readonly Animator Animator;
        public readonly AnimatorState Loop, Once;
        public readonly List<string> Messages = new();

        public Rig()
        {
            Rt.Log.WriteToStandardError = false;
            var c = new AnimatorController("Test").AddFloat(SetRandomValue.Parameter).AddTrigger("Go");
            var layer = c.AddLayer("Base Layer");
            Loop = layer.AddState("Loop", Clip("Loop", true));
            Once = layer.AddState("Once", Clip("Once", false));
            layer.DefaultState = Loop;
            layer.AddAnyStateTransition(Once).OnTrigger("Go").FadeSeconds(0);
            var obj = new SceneObject("Character");
            // The listener sits on the animator's own object, where a sent message finds its Step
            // method, and it writes into the rig's list.
            obj.AddComponent<Listener>(l => l.Messages = Messages);
            Animator = obj.AddComponent<Animator>(a => a.RuntimeAnimatorController = c);
        }

        /// <summary>
        /// Two equal keys at 0 and 1 make the clip one second long without moving the bone.
        /// </summary>
        private static AnimationClip Clip(string name, bool loop) =>
            new AnimationClip(name, loop).AddRotationKey("Spine", 0f, Vector3.Zero).AddRotationKey("Spine", 1f, Vector3.Zero);

        public void Dispose() => Rt.Dispose();
    }

    private sealed class Listener : Component
    {
        public List<string> Messages = new();
        public void Step() => Messages.Add("Step");
    }

    [Fact]
    public void A_message_trigger_fires_once_each_cycle_of_a_looping_state()
    {
        using var rig = new Rig();
        rig.Loop.AddBehaviour<AnimEventSendMessage>(b => b.eventTriggers.Add(new() { eventName = "Step", normalizedTime = 0.5f }));
        rig.Rt.StepFrames(35, Frame); // 3.5 cycles of one second
        // The points passed are 0.5, 1.5 and 2.5, which makes three messages.
        Assert.Equal(3, rig.Messages.Count);
    }

    [Fact]
    public void A_trigger_on_a_state_that_does_not_loop_stops_past_its_end()
    {
        using var rig = new Rig();
        rig.Once.AddBehaviour<AnimEventSendMessage>(b => b.eventTriggers.Add(new() { eventName = "Step", normalizedTime = 0.5f }));
        // Lets the animator enter its default state before the trigger is set.
        rig.Rt.Step(Frame);
        rig.Animator.SetTrigger("Go");
        // Four seconds is four times the clip's length; a point that repeated as in a loop would
        // give several messages.
        rig.Rt.StepFrames(40, Frame);
        Assert.Single(rig.Messages);
    }

    [Fact]
    public void An_effect_trigger_shows_its_effect_at_the_animators_object_and_an_unset_id_shows_nothing()
    {
        using var rig = new Rig();
        var holder = new SceneObject("T");
        // The inactive parent keeps the template itself out of sight, while copies taken from the
        // pool can be shown.
        holder.SetActive(false);
        var dust = new SceneObject("Dust", holder.Transform);
        new SceneObject("EffectManager").AddComponent<EffectManager>(m => m.effectList = new() { dust });
        rig.Animator.Transform.Position = new Vector3(4, 0, 1);
        rig.Loop.AddBehaviour<AnimEffectSender>(b =>
        {
            b.eventTriggers.Add(new() { id = 0, normalizedTime = 0.25f, targetPostion = HumanBodyBones.RightFoot });
            // Left at its construction values, this event has the id -1, which matches no entry in
            // effectList.
            b.eventTriggers.Add(new AnimEffectSender.AnimSendMessageEvent());
        });
        rig.Rt.StepFrames(15, Frame);
        var pool = rig.Rt.RequireService<ObjectPool>();
        // In 1.5 cycles the point is passed at 0.25 and 1.25, which gives two copies.
        Assert.Equal(2, pool.PeakCount(dust));
        // The bad id is reported in the log, not thrown, so the valid trigger beside it keeps
        // working.
        Assert.Equal(0, rig.Rt.ExceptionCount);
        Assert.True(rig.Rt.Log.Recent.Any(l => l.Text.StartsWith("エフェクトIDが範囲外です:-1")), string.Join("\n", rig.Rt.Log.Recent.Select(l => l.Text)));
    }

    [Fact]
    public void The_voice_plays_once_per_entry_at_its_point_and_the_sound_at_the_character()
    {
        using var rig = new Rig();
        var device = new RecordingAudioDevice();
        var audio = rig.Rt.RequireService<AudioSystem>();
        audio.UseDevice(device);
        var clip = new AudioClip("c", new float[100], 1000);
        // Voice type 2 can lead to either maleType2 group, so the check below compares the prefix
        // and not the full name.
        foreach (var name in new[] { "maleType2_atk0", "maleType2_atk1", "Bell" }) audio.Register(new SoundGroup(name, clip));
        rig.Animator.SceneObject.AddComponent<VoiceManager>(v => v.voiceType = 2);
        rig.Loop.AddBehaviour<PlayVoise>(b => b.startVoise = 0.3f);
        rig.Loop.AddBehaviour<PlaySound>(b => { b.soundName = "Bell"; b.startVoise = 0.3f; });
        // Time 0.2 is still short of the start point 0.3.
        rig.Rt.StepFrames(2, Frame);
        Assert.Empty(device.Plays);
        rig.Rt.StepFrames(30, Frame);
        // Three more cycles pass, yet there is one voice and one bell: these two behaviours fire
        // once per entry, unlike the cycle triggers above.
        Assert.Equal(2, device.Plays.Count);
        Assert.Contains(device.Plays, p => p.Group == "Bell" && p.Volume == 1f && p.Position != null);
        Assert.Contains(device.Plays, p => p.Group.StartsWith("maleType2_atk") && p.Position != null);
    }

    [Fact]
    public void The_random_value_with_its_construction_range_is_always_zero_and_the_rigid_body_takes_the_flags()
    {
        using var rig = new Rig();
        var body = rig.Animator.SceneObject.AddComponent<Rigidbody>();
        rig.Once.AddBehaviour<SetRandomValue>();
        rig.Once.AddBehaviour<SetRigidBodyParams>(b => { b.isKinematic = true; b.useGravity = false; });
        // Starts from 5 so that the final 0 can only have come from the behaviour.
        rig.Animator.SetFloat(SetRandomValue.Parameter, 5f);
        rig.Rt.Step(Frame);
        rig.Animator.SetTrigger("Go");
        rig.Rt.StepFrames(2, Frame);
        Assert.Equal(0f, rig.Animator.GetFloat(SetRandomValue.Parameter));
        Assert.Contains(rig.Rt.Log.Recent, l => l.Text == "RandomValue=0");
        Assert.True(body.IsKinematic);
        Assert.False(body.UseGravity);
    }
}
