/*
 * Tests the audio service, its mixer and the AudioSource component without a real sound card.
 * Start makes a Runtime, takes its AudioSystem and gives it a RecordingAudioDevice, whose Plays
 * list shows what was started. Sounds are registered as SoundGroups around synthetic clips and
 * played by group name, which returns a voice number used to ask the mixer about that voice.
 * Voices age as the Runtime is stepped; the tests that use an AudioMixer directly advance it with
 * Mix or Skip.
 */
using System.Numerics;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;

namespace Asagiri.Engine.Tests.Audio;

public class AudioSystemTests
{
    /// <summary>
    /// A low sample rate keeps the clips small: 0.1 s is 100 samples.
    /// </summary>
    private const int Rate = 1000;

    // A clip of a steady tone at full level, of the given length in seconds.
    private static AudioClip Tone(string name, float seconds, float level = 0.5f)
    {
        var samples = new float[(int)(seconds * Rate)];
        // Each sample has the same value, so sums and levels can be worked out by hand wherever in
        // the clip a test looks.
        for (var i = 0; i < samples.Length; i++) samples[i] = level;
        return new AudioClip(name, samples, Rate);
    }

    /// <summary>
    /// The caller takes over the Runtime and has to dispose it, which the tests do with a using
    /// variable.
    /// </summary>
    private static (Runtime Rt, AudioSystem Audio, RecordingAudioDevice Device) Start()
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var audio = rt.RequireService<AudioSystem>();
        var device = new RecordingAudioDevice();
        // Set before anything is played, so that no play is missed by the recording.
        audio.UseDevice(device);
        return (rt, audio, device);
    }

    // The desktop host disposes the audio service when the window closes; that must unregister it, not throw.
    [Fact]
    public void Disposing_the_audio_service_unregisters_it_and_the_next_ask_makes_a_new_one()
    {
        var (rt, audio, _) = Start();
        using var __ = rt;

        audio.Dispose();

        // GetService only looks and may return null, while RequireService creates the service when
        // it is absent, so the order of these two checks matters.
        Assert.Null(rt.GetService<AudioSystem>());
        Assert.NotSame(audio, rt.RequireService<AudioSystem>());
    }

    [Fact]
    public void An_unknown_group_plays_nothing_and_is_logged_once()
    {
        var (rt, audio, device) = Start();
        using var _ = rt;
        // Voice number 0 stands for no voice. Play and PlayAt both return it for an unknown group,
        // and the two calls share one log line.
        Assert.Equal(0, audio.Play("nobody"));
        Assert.Equal(0, audio.PlayAt("nobody", new SceneObject("at").Transform));
        Assert.Empty(device.Plays);
        Assert.Single(rt.Log.Recent, l => l.Text.Contains("\"nobody\""));
        Assert.Equal(0, audio.Mixer.ActiveCount);
    }

    [Fact]
    public void A_play_at_a_transform_is_recorded_with_its_place_volume_and_the_groups_pitch_and_ends_after_its_clip()
    {
        var (rt, audio, device) = Start();
        using var _ = rt;
        audio.Register(new SoundGroup("bell", Tone("bell0", 0.5f)) { Volume = 0.5f, Pitch = 2f });
        var at = new SceneObject("shrine").Transform;
        at.Position = new Vector3(3, 0, 4);

        var voice = audio.PlayAt("bell", at, volume: 0.8f);

        var play = Assert.Single(device.Plays);
        Assert.Equal(("bell", "bell0", new Vector3(3, 0, 4)), (play.Group, play.Clip, play.Position!.Value));
        // The group's volume and the call's volume multiply: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, play.Volume, 4);
        Assert.Equal(2f, play.Pitch, 4);
        Assert.True(audio.IsPlaying(voice));
        // Twice the speed: the half-second clip is over after a quarter of a second.
        rt.StepFrames(6, 1f / 30f);
        Assert.True(audio.IsPlaying(voice));
        // Six frames were 0.2 s, still inside the 0.25 s; three more make 0.3 s.
        rt.StepFrames(3, 1f / 30f);
        Assert.False(audio.IsPlaying(voice));
    }

    // An engine note asked for every physics step is one looping voice that follows the latest pitch, and stops
    // soon after the requests stop or its transform goes.
    [Fact]
    public void A_held_group_asked_for_every_step_is_one_voice_with_the_latest_pitch_and_stops_when_no_longer_asked()
    {
        var (rt, audio, device) = Start();
        using var _ = rt;
        audio.Register(new SoundGroup("engine", Tone("engine0", 0.1f)) { Pitch = 2f });
        var at = new SceneObject("unit").Transform;

        var first = audio.PlayHeld("engine", at, 1f, 1.5f);
        // At pitch 2 the clip lasts only 0.05 s and the loop runs for about 0.67 s, so the voice
        // has to repeat many times and must not be started anew.
        for (var i = 0; i < 20; i++)
        {
            Assert.Equal(first, audio.PlayHeld("engine", at, 1f, 1f + i * 0.01f));
            rt.StepFrames(1, 1f / 30f);
        }
        Assert.Single(device.Plays);
        Assert.Equal(1, audio.Mixer.ActiveCount);
        Assert.True(audio.IsPlaying(first), "the looping voice ended while still asked for");
        // The last request in the loop was 1 + 19 x 0.01 = 1.19, multiplied by the group's pitch
        // of 2.
        Assert.Equal(2f * 1.19f, audio.Mixer.PitchOf(first), 3);
        // A pitch below the lowest allowed is raised to 0.05 before the group's pitch is applied,
        // so playback never runs backwards or stands still.
        audio.PlayHeld("engine", at, 1f, -1f);
        Assert.Equal(2f * 0.05f, audio.Mixer.PitchOf(first), 3);

        // A third of a second without a request is long enough for the held voice to be dropped.
        rt.StepFrames(10, 1f / 30f);
        Assert.False(audio.IsPlaying(first));

        var again = audio.PlayHeld("engine", at);
        // An ended voice is not revived: asking again starts a new one with a new number.
        Assert.NotEqual(first, again);
        SceneObject.DestroyImmediate(at.SceneObject);
        rt.StepFrames(1, 1f / 30f);
        Assert.False(audio.IsPlaying(again));
        Assert.Equal(0, audio.PlayHeld("nobody", new SceneObject("x").Transform));
    }

    [Fact]
    public void Overlapping_one_shots_are_mixed_together_and_a_stopped_voice_falls_silent()
    {
        var mixer = new AudioMixer(Rate);
        mixer.MasterVolume = 1f;
        var a = mixer.Start(Tone("a", 1f, 0.25f), 1f, 1f, false, null, 0f, null);
        mixer.Start(Tone("b", 1f, 0.25f), 1f, 1f, false, null, 0f, null);
        var buffer = new float[20];
        mixer.Mix(buffer);
        // 0.25 from each voice adds up to 0.5.
        Assert.All(buffer, s => Assert.Equal(0.5f, s, 4));
        mixer.Stop(a);
        // The same buffer is used again, so Mix has to overwrite it; adding to the old contents
        // would give 0.75. The stopped voice must be gone from the first sample on.
        mixer.Mix(buffer);
        Assert.All(buffer, s => Assert.Equal(0.25f, s, 4));
    }

    [Fact]
    public void A_looping_voice_keeps_playing_and_a_one_shot_ends_when_skipped_past_its_length()
    {
        var mixer = new AudioMixer(Rate);
        var loop = mixer.Start(Tone("loop", 0.1f), 1f, 1f, true, null, 0f, null);
        var once = mixer.Start(Tone("once", 0.1f), 1f, 1f, false, null, 0f, null);
        // 0.35 s is three and a half passes of the 0.1 s clip, so one skip has to wrap the loop
        // several times and still end the one-shot.
        mixer.Skip(0.35f);
        Assert.True(mixer.IsPlaying(loop));
        Assert.False(mixer.IsPlaying(once));
    }

    [Theory]
    [InlineData(0f, 1f, 1f)]      // at the listener
    [InlineData(2f, 1f, 1f)]      // within the near distance
    [InlineData(8f, 0.25f, 0.25f)]
    [InlineData(50f, 0f, 0f)]     // beyond the far distance
    public void Gain_falls_with_distance_and_is_gone_beyond_the_far_distance(float distance, float minGain, float maxGain)
    {
        // Listener at the origin with +X as its right, near distance 2 and far distance 45.
        // Between the two the gain is near divided by distance, so 2 / 8 = 0.25.
        var (gain, _) = AudioSystem.Hear(new Vector3(0, 0, distance), Vector3.Zero, Vector3.UnitX, 2f, 45f);
        Assert.InRange(gain, minGain - 1e-4f, maxGain + 1e-4f);
    }

    [Fact]
    public void A_sound_to_the_listeners_right_pans_right_and_one_ahead_stays_centred()
    {
        Assert.True(AudioSystem.Hear(new Vector3(5, 0, 0), Vector3.Zero, Vector3.UnitX, 2f, 45f).Pan > 0.5f);
        Assert.True(AudioSystem.Hear(new Vector3(-5, 0, 0), Vector3.Zero, Vector3.UnitX, 2f, 45f).Pan < -0.5f);
        // Straight ahead has no part along the listener's right, so neither side is favoured.
        Assert.Equal(0f, AudioSystem.Hear(new Vector3(0, 0, 5), Vector3.Zero, Vector3.UnitX, 2f, 45f).Pan, 4);
    }

    [Fact]
    public void A_voice_far_from_the_main_camera_is_quieter_than_one_beside_it()
    {
        var (rt, audio, _) = Start();
        using var __ = rt;
        // The camera is at the origin and is found by its tag; it serves as the listener, so the
        // near voice is heard at distance zero.
        new SceneObject("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>();
        audio.Register(new SoundGroup("v", Tone("v", 2f)));
        var near = new SceneObject("near").Transform;
        var far = new SceneObject("far").Transform;
        far.Position = new Vector3(0, 0, 20);
        var a = audio.PlayAt("v", near);
        var b = audio.PlayAt("v", far);
        // Gains are brought up to date during a step, so one is needed before they are read.
        rt.Step(1f / 30f);
        float Gain(int id) => audio.Mixer.Placement(id)!.Value.Gain;
        Assert.Equal(1f, Gain(a), 3);
        Assert.InRange(Gain(b), 0.01f, 0.2f);
    }

    [Fact]
    public void When_opening_the_sound_device_fails_the_silent_device_runs_with_one_log_line()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var audio = rt.RequireService<AudioSystem>();
        // The exception from opening must not reach the caller; its message goes into the log line
        // instead.
        var device = audio.OpenDevice(() => throw new InvalidOperationException("no card"));
        Assert.IsType<SilentAudioDevice>(device);
        Assert.Single(rt.Log.Recent, l => l.Text.Contains("runs silent") && l.Text.Contains("no card"));
        // An opener that returns null is handled like one that throws.
        Assert.IsType<SilentAudioDevice>(audio.OpenDevice(() => null));
    }

    [Fact]
    public void The_level_of_an_owners_voice_follows_the_clip_while_it_plays_and_is_zero_after()
    {
        var (rt, audio, _) = Start();
        using var __ = rt;
        audio.Register(new SoundGroup("cry", Tone("cry", 0.3f)));
        var speaker = new SceneObject("speaker");
        Assert.Equal(0f, audio.LevelOf(speaker));
        audio.PlayAt("cry", speaker.Transform, owner: speaker);
        rt.Step(1f / 30f);
        // The samples are only 0.5, yet the level must be near 1, so it is a scaled value and not
        // the raw amplitude.
        Assert.True(audio.LevelOf(speaker) > 0.9f);
        Assert.Equal(0f, audio.LevelOf(new SceneObject("someone else")));
        // 13 frames in all are 0.43 s, past the 0.3 s clip.
        rt.StepFrames(12, 1f / 30f);
        Assert.Equal(0f, audio.LevelOf(speaker));
    }

    [Fact]
    public void An_audio_source_plays_its_clip_loops_stops_and_stops_when_switched_off()
    {
        var (rt, _, device) = Start();
        using var __ = rt;
        var obj = new SceneObject("radio");
        var source = obj.AddComponent<AudioSource>(s => { s.Clip = Tone("tune", 0.2f); s.Loop = true; });
        source.Play();
        rt.StepFrames(15, 1f / 30f);
        Assert.True(source.IsPlaying);
        // Half a second covers the 0.2 s clip more than twice, but looping happens inside one
        // voice, so the device sees a single play.
        Assert.Single(device.Plays);
        source.Stop();
        Assert.False(source.IsPlaying);
        source.Play();
        // Switching the object off must stop the voice at once, without waiting for a step.
        obj.SetActive(false);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_clip_with_a_sample_that_is_not_a_number_is_refused_naming_it()
    {
        // A NaN makes each sum it enters NaN too, so one bad sample would spoil the other voices
        // mixed with it. It is therefore refused when the clip is built, where the name is still
        // known.
        var e = Assert.Throws<ArgumentException>(() => new AudioClip("bad", new[] { 0f, float.NaN }, Rate));
        Assert.Contains("bad", e.Message);
    }
}
