/*
 * Covers how VoiceManager picks and plays a cue, and how a built head's mouth follows the voice.
 * In the first class Start registers sound groups named from sex, number and cue, and a recording
 * device lets the tests read what was played, where and how loud. The second class uses the town's
 * sounds and a fully built character, stepping time to watch the LipSync weights rise and fall.
 */
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;

namespace Asagiri.Game.Tests.Characters;

public class VoiceManagerTests
{
    /// <summary>
    /// The runtime is handed to the caller, who has to dispose it; the tests do so with a using
    /// declaration right after the call.
    /// </summary>
    private static (Runtime Rt, RecordingAudioDevice Device, VoiceManager Voice) Start(VoiceManager.SEX sex, int number)
    {
        var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var audio = rt.RequireService<AudioSystem>();
        var device = new RecordingAudioDevice();
        audio.UseDevice(device);
        var clip = new AudioClip("c", new float[64], 1000);
        // Groups exist for both sexes, so choosing the wrong one shows up as a wrong cue name and
        // not merely as silence.
        foreach (var s in new[] { "male", "female" })
            foreach (var cue in new[] { "_atk0", "_atk1", "_dmg", "_Surprised" })
                audio.Register(new SoundGroup($"{s}Type{number}{cue}", clip));
        var character = new SceneObject("Character");
        character.Transform.Position = new System.Numerics.Vector3(1, 0, 2);
        var voice = character.AddComponent<VoiceManager>(v => { v.sexType = sex; v.voiceType = number; });
        return (rt, device, voice);
    }

    [Theory]
    [InlineData(VoiceManager.SEX.FEMALE, 3, VoiceManager.VOICE_TYPE.DAMAGE, "femaleType3_dmg")]
    [InlineData(VoiceManager.SEX.MALE, 3, VoiceManager.VOICE_TYPE.DAMAGE, "maleType3_dmg")]
    [InlineData(VoiceManager.SEX.FEMALE, 0, VoiceManager.VOICE_TYPE.SURPRISED, "femaleType0_Surprised")]
    [InlineData(VoiceManager.SEX.MALE, 1, VoiceManager.VOICE_TYPE.SURPRISED, "maleType1_Surprised")]
    public void A_voice_kind_plays_its_cue_once_at_full_volume_at_the_character(VoiceManager.SEX sex, int number, VoiceManager.VOICE_TYPE kind, string cue)
    {
        var (rt, device, voice) = Start(sex, number);
        using var _ = rt;
        voice.Play(kind);
        var play = Assert.Single(device.Plays);
        Assert.Equal(cue, play.Group);
        Assert.Equal((1f, 1f), (play.Volume, play.Pitch));
        Assert.Equal(new System.Numerics.Vector3(1, 0, 2), play.Position);
    }

    [Fact]
    public void Attacks_draw_both_variants_at_the_character_or_in_2D_for_the_preview_and_none_is_silent()
    {
        var (rt, device, voice) = Start(VoiceManager.SEX.MALE, 2);
        using var _ = rt;
        voice.Play(VoiceManager.VOICE_TYPE.NONE);
        // A value of 9 must behave like NONE: nothing is played and nothing is thrown.
        voice.Play((VoiceManager.VOICE_TYPE)9);
        Assert.Empty(device.Plays);
        for (var i = 0; i < 40; i++) voice.Play(VoiceManager.VOICE_TYPE.ATTACK);
        // Forty attacks give both variants ample chance to occur. Distinct and Order discard
        // counts and sequence, so only the set of names matters.
        Assert.Equal(new[] { "maleType2_atk0", "maleType2_atk1" }, device.Plays.Select(p => p.Group).Distinct().Order());
        Assert.All(device.Plays, p => Assert.NotNull(p.Position));
        // Cleared so that Single below sees the preview's play alone. Its missing position marks
        // it as 2D.
        device.Plays.Clear();
        voice.PlayAttack(true);
        Assert.Null(Assert.Single(device.Plays).Position);
    }

    [Fact]
    public void The_voice_level_rises_while_a_cue_plays()
    {
        var (rt, _, voice) = Start(VoiceManager.SEX.FEMALE, 1);
        using var __ = rt;
        var audio = rt.RequireService<AudioSystem>();
        var tone = new float[1000];
        Array.Fill(tone, 0.5f);
        // Registers a constant tone under a name that Start already gave a silent clip. The test
        // relies on the later registration being the one played.
        audio.Register(new SoundGroup("femaleType1_dmg", new AudioClip("loud", tone, 1000)));
        Assert.Equal(0f, voice.GetLevel());
        voice.PlayDamage();
        rt.Step(1f / 30f);
        // The samples are exactly 0.5, yet the level must exceed 0.5 after one step, so GetLevel
        // does not return the bare sample value.
        Assert.True(voice.GetLevel() > 0.5f);
    }
}

public class VoiceLipSyncTests
{
    [Fact]
    public void The_built_heads_mouth_opens_while_the_characters_voice_plays_and_closes_after()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        Asagiri.Scenes.Audio.TownSounds.Register(rt.RequireService<AudioSystem>());
        var f = new BuildFixture();
        // The voice is added before Build, so it is already on the character when the head is put
        // together.
        var voice = f.Rig.SceneObject.AddComponent<VoiceManager>(v => { v.sexType = VoiceManager.SEX.FEMALE; v.voiceType = 2; });
        f.Build(new AvaterSettingData { avaterBodyID = 6, avaterHairID = 2 });
        var mouth = f.Rig.SceneObject.GetComponentsInChildren<Asagiri.Engine.Face.LipSync>().Single();
        rt.StepFrames(3);
        Assert.Equal(0f, mouth.Weights.Small + mouth.Weights.Medium + mouth.Weights.Large);

        voice.PlaySurprised();
        var opened = 0f;
        // Keeps the widest opening over ten steps, a third of a second, since the mouth may be
        // nearly shut at any single step.
        for (var i = 0; i < 10; i++)
        {
            rt.Step(1f / 30f);
            opened = MathF.Max(opened, mouth.Weights.Small + mouth.Weights.Medium + mouth.Weights.Large);
        }
        Assert.True(opened > 20f, $"the mouth opened only to {opened}");
        rt.StepFrames(30);
        // The weights must sink below 1 in total but need not reach exactly zero.
        Assert.True(mouth.Weights.Small + mouth.Weights.Medium + mouth.Weights.Large < 1f);
    }
}
