/*
 * Checks that the content the characters refer to by name or number exists, and that the voices
 * can be told apart. The first test registers the sounds, effects and scene services, builds one
 * rig, then walks its animator behaviours, the voice cues, the NPC records and the emotes, adding
 * each gap to a list that is reported at the end. The second takes each voice's first attack clip,
 * measures its pitch with the Pitch helper and compares the voices within one sex.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Effects;
using Asagiri.Scenes;
using Asagiri.Scenes.Audio;
using Asagiri.Scenes.Characters;
using Asagiri.Scenes.Effects;

namespace Asagiri.Game.Tests.Frame;

/// <summary>Every sound, effect and bone that the characters' states, voices and records name exists.</summary>
public class EffectContentTests
{
    [Fact]
    public void Every_sound_effect_and_bone_the_characters_name_is_provided()
    {
        using var rt = new Runtime();
        rt.Log.WriteToStandardError = false;
        var audio = rt.RequireService<AudioSystem>();
        // The groups must be registered before any HasGroup check, which would otherwise report
        // each sound as not made.
        TownSounds.Register(audio);
        var (effects, emotes) = EffectSetup.Build();
        SceneServices.Register(rt);
        var content = rt.RequireService<CharacterContent>();
        var animator = content.CreateRig("Probe").baseObjectAnimator!;
        // Gaps are gathered and not asserted one by one, so a single run names them together. The
        // plain asserts further down can still end the test before this list is shown.
        var problems = new List<string>();

        foreach (var sound in animator.GetBehaviours<PlaySound>())
            if (!audio.HasGroup(sound.soundName)) problems.Add($"a state plays sound \"{sound.soundName}\", which is not made");
        foreach (var sender in animator.GetBehaviours<AnimEffectSender>())
            foreach (var t in sender.eventTriggers)
            {
                // The id is an index into the effect list: 0 to Count - 1 is valid, and a null
                // entry counts as a gap too.
                if (t.id < 0 || t.id >= effects.effectList.Count || effects.effectList[t.id] == null) problems.Add($"a state shows effect {t.id}, outside the list");
                if (animator.GetBoneTransform(t.targetPostion) == null) problems.Add($"a state shows an effect at bone {t.targetPostion}, which the rig lacks");
            }
        Assert.NotEmpty(animator.GetBehaviours<PlayVoise>());

        // Every voice a character can have: both sexes, the player's default 0 and the records' 1 to 4.
        foreach (var sex in new[] { VoiceManager.SEX.MALE, VoiceManager.SEX.FEMALE })
            for (var n = TownSounds.FirstVoice; n <= TownSounds.LastVoice; n++)
                foreach (var cue in TownSounds.VoiceCues(sex, n))
                    if (!audio.HasGroup(cue)) problems.Add($"voice cue \"{cue}\" is not made");
        foreach (var record in NPCParamSetting.Load(rt.Content).npcList)
            if (record.voiceType < TownSounds.FirstVoice || record.voiceType > TownSounds.LastVoice)
                problems.Add($"NPC {record.npcID} speaks with voice {record.voiceType}, which has no cues");
        Assert.Equal(0, new AvaterSettingData().voiceID);
        if (!audio.HasGroup(TownSounds.HitMiddle)) problems.Add("the hit sound is not made");

        Assert.Equal(EffectIds.Count, effects.effectList.Count);
        // Passing true includes inactive objects in the search, so a template that is switched off
        // is still examined.
        Assert.All(effects.effectList, e => Assert.NotEmpty(e!.GetComponentsInChildren<ParticleSystem>(true)));
        foreach (var emote in Enum.GetValues<EmoteEffectManager.EMOTE>().Where(e => e != EmoteEffectManager.EMOTE.NONE))
            if (emotes.Template(emote)?.GetComponentInChildren<BillboardSprite>(true)?.Texture == null) problems.Add($"emote {emote} has no icon");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    // The voice's pitch in the middle of a clip, by the strongest repeat of the waveform between 60 and 450 Hz.
    private static float Pitch(AudioClip clip)
    {
        // Low-passed first (two poles at about 350 Hz), so the fundamental outweighs the formants' harmonics.
        var s = (float[])clip.Samples.Clone();
        // The smoothing factor of a one-pole low-pass at 350 Hz; at a rate of 44100, for example,
        // it is about 0.05.
        var k = 2f * MathF.PI * 350f / clip.SampleRate;
        for (var pass = 0; pass < 2; pass++)
        {
            var y = 0f;
            for (var i = 0; i < s.Length; i++) s[i] = y += k * (s[i] - y);
        }
        var mid = s.Length / 2;
        const int window = 1024;
        // The 1024 samples are centred on the clip's middle, and the start is held at 0 for a clip
        // too short for that.
        var start = Math.Max(0, mid - window / 2);
        var best = 0; var bestScore = double.MinValue;
        // A lag is a period in samples, so the highest pitch comes first. At a rate of 44100 the
        // lags run from 98 (450 Hz) to 735 (60 Hz).
        for (var lag = clip.SampleRate / 450; lag <= clip.SampleRate / 60; lag++)
        {
            double score = 0, energy = 0;
            for (var i = start; i < start + window && i + lag < s.Length; i++) { score += s[i] * s[i + lag]; energy += s[i + lag] * s[i + lag]; }
            // Dividing by the root of the shifted stretch's energy keeps a lag from winning just
            // because it lands on a louder part. The small term avoids dividing zero by zero in
            // silence.
            score /= Math.Sqrt(energy + 1e-9);
            // A longer lag must win by 2 percent, because two periods match almost as well as one
            // and would halve the pitch found.
            if (score > bestScore * 1.02) { bestScore = score; best = lag; }
        }
        return clip.SampleRate / (float)best;
    }

    [Fact]
    public void The_voices_of_one_sex_differ_from_number_to_number()
    {
        using var rt = new Runtime();
        var audio = rt.RequireService<AudioSystem>();
        TownSounds.Register(audio);
        foreach (var sex in new[] { VoiceManager.SEX.MALE, VoiceManager.SEX.FEMALE })
        {
            // The second argument is a count, so LastVoice + 1 reaches the last voice only while
            // FirstVoice is 0.
            var clips = Enumerable.Range(TownSounds.FirstVoice, TownSounds.LastVoice + 1)
                .Select(n => { audio.TryGetGroup(new VoiceManager { sexType = sex, voiceType = n }.AttackCue(0), out var g); return g.Clips[0]; })
                .ToList();
            // Each number speaks at its own pitch: no two within 4% of each other.
            var pitches = clips.Select(Pitch).ToList();
            for (var a = 0; a < pitches.Count; a++)
                for (var b = a + 1; b < pitches.Count; b++)
                    Assert.True(MathF.Abs(pitches[a] - pitches[b]) > 0.04f * MathF.Max(pitches[a], pitches[b]), $"{sex} voices {a} and {b} both speak at about {pitches[a]:0} Hz and {pitches[b]:0} Hz");
            // The male range (60 to 200 Hz) and the female one (180 to 450 Hz) overlap, which is
            // allowed because voices are compared only within one sex.
            Assert.All(pitches, p => Assert.InRange(p, sex == VoiceManager.SEX.MALE ? 60f : 180f, sex == VoiceManager.SEX.MALE ? 200f : 450f));
            Assert.All(clips, c => Assert.InRange(c.Samples.Max(MathF.Abs), 0.5f, 1f));
        }
    }
}
