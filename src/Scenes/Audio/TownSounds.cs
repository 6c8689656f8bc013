using Asagiri.Engine.Audio;
using Asagiri.Game.Characters;
using static Asagiri.Scenes.Audio.SoundSynth;

namespace Asagiri.Scenes.Audio;

/// <summary>
/// The town's sounds, made once per process and registered by name with the audio service: every character voice
/// (both sexes, voice numbers 0 to 4, two attack cries, a pained grunt and a surprised cry each) and the sounds of
/// places and blows.
/// </summary>
public static class TownSounds
{
    /// <summary>A blow landing (the hit sound of punches and kicks).</summary>
    public const string HitMiddle = "HitMiddle";
    /// <summary>A handgun's report (an officer's shot).</summary>
    public const string HandgunShot = "HandgunShot";
    /// <summary>The shrine's bell, rung by a prayer.</summary>
    public const string ShrineBell = "ShrineBell";
    /// <summary>A short tune plucked on a string instrument (the music room).</summary>
    public const string Instrument = "Instrument";

    /// <summary>The shop's till: two quick chimes as a purchase goes through.</summary>
    public const string Buy = Asagiri.Game.Economy.ShopView.BuySound;

    /// <summary>Voice numbers that have cues.</summary>
    public const int FirstVoice = 0, LastVoice = 4;

    private static readonly Lazy<IReadOnlyList<(string Name, AudioClip[] Clips, float Volume)>> Made = new(Make);

    /// <summary>Registers every sound of the town with the audio service (again harmlessly).</summary>
    public static void Register(AudioSystem audio)
    {
        ArgumentNullException.ThrowIfNull(audio);
        foreach (var (name, clips, volume) in Made.Value) audio.Register(new SoundGroup(name, clips) { Volume = volume });
    }

    /// <summary>Every cue name of a voice: both attack variants, damage and surprised.</summary>
    public static IEnumerable<string> VoiceCues(VoiceManager.SEX sex, int voice)
    {
        var v = new VoiceManager { sexType = sex, voiceType = voice };
        yield return v.AttackCue(0);
        yield return v.AttackCue(1);
        yield return v.DamageCue();
        yield return v.SurprisedCue();
    }

    /// <summary>Names of every sound made here.</summary>
    public static IEnumerable<string> Names => Made.Value.Select(m => m.Name);

    private static IReadOnlyList<(string, AudioClip[], float)> Make()
    {
        var list = new List<(string, AudioClip[], float)>();
        foreach (var sex in new[] { VoiceManager.SEX.MALE, VoiceManager.SEX.FEMALE })
            for (var voice = FirstVoice; voice <= LastVoice; voice++)
            {
                var speaker = SpeakerOf(sex, voice);
                var cues = VoiceCues(sex, voice).ToArray();
                list.Add((cues[0], new[] { Clip(cues[0], Voice(AttackShort(speaker))) }, 1f));
                list.Add((cues[1], new[] { Clip(cues[1], Voice(AttackLong(speaker))) }, 1f));
                list.Add((cues[2], new[] { Clip(cues[2], Voice(Damage(speaker))) }, 1f));
                list.Add((cues[3], new[] { Clip(cues[3], Voice(Surprised(speaker))) }, 1f));
            }
        list.Add((HitMiddle, new[]
        {
            Clip(HitMiddle + "0", NoiseBurst(0.2f, 250f, 2200f, 26f, 11, thumpHz: 85f, thump: 0.9f)),
            Clip(HitMiddle + "1", NoiseBurst(0.18f, 300f, 2600f, 30f, 12, thumpHz: 100f, thump: 0.8f)),
        }, 0.9f));
        list.Add((HandgunShot, new[] { Clip(HandgunShot, NoiseBurst(0.32f, 400f, 5200f, 18f, 13, thumpHz: 70f, thump: 1f)) }, 1f));
        list.Add((ShrineBell, new[] { Clip(ShrineBell, Bell(660f, 3.2f, 21)) }, 0.8f));
        list.Add((Instrument, new[] { Clip(Instrument, Tune()) }, 0.8f));
        list.Add((Buy, new[] { Clip(Buy, Sequence(0.9f, (Bell(1568f, 0.6f, 31), 0f, 0.8f), (Bell(2093f, 0.7f, 32), 0.13f, 0.8f))) }, 0.7f));
        return list;
    }

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, Rate);

    // Who speaks: pitch, vocal tract, breathiness and a vowel colour of their own for each voice number.
    private readonly record struct Speaker(float Pitch, float Tract, float Breath, Vowel Cry, Vowel Hurt, int Seed, float Pace);

    private static Speaker SpeakerOf(VoiceManager.SEX sex, int voice)
    {
        var female = sex == VoiceManager.SEX.FEMALE;
        // Low to high and plain to breathy; the two sexes share no pitch.
        ReadOnlySpan<float> malePitch = [112f, 96f, 128f, 146f, 84f];
        ReadOnlySpan<float> femalePitch = [232f, 262f, 205f, 292f, 248f];
        ReadOnlySpan<float> breath = [0.12f, 0.22f, 0.08f, 0.18f, 0.3f];
        ReadOnlySpan<float> pace = [1f, 1.15f, 0.9f, 0.85f, 1.25f];
        Vowel[] cries = [Vowel.A, Vowel.O, Vowel.E, Vowel.A, Vowel.O];
        Vowel[] hurts = [Vowel.U, Vowel.O, Vowel.U, Vowel.E, Vowel.A];
        var i = Math.Clamp(voice, FirstVoice, LastVoice);
        return new Speaker(
            female ? femalePitch[i] : malePitch[i],
            (female ? 1.17f : 1f) * (1f + 0.03f * (i - 2)),
            breath[i] + (female ? 0.04f : 0f),
            cries[i], hurts[i], 100 * (female ? 2 : 1) + i, pace[i]);
    }

    // "Ha!": short and sharp, up and down.
    private static Grunt AttackShort(Speaker s) => new()
    {
        Seconds = 0.22f * s.Pace, PitchStart = s.Pitch * 1.1f, PitchPeak = s.Pitch * 1.45f, PitchEnd = s.Pitch * 0.95f, PeakAt = 0.25f,
        From = s.Cry.Scaled(s.Tract), To = s.Cry.Scaled(s.Tract * 0.95f), Breath = s.Breath, Aspiration = 0.03f,
        Attack = 0.01f, Release = 0.08f, Seed = s.Seed * 7 + 1,
    };

    // "Yaah!": longer, from a closed vowel into an open one, pitch climbing before it falls.
    private static Grunt AttackLong(Speaker s) => new()
    {
        Seconds = 0.34f * s.Pace, PitchStart = s.Pitch * 0.95f, PitchPeak = s.Pitch * 1.55f, PitchEnd = s.Pitch * 1.1f, PeakAt = 0.45f,
        From = Vowel.I.Scaled(s.Tract), To = s.Cry.Scaled(s.Tract), Breath = s.Breath * 0.8f,
        Attack = 0.015f, Release = 0.1f, Seed = s.Seed * 7 + 2,
    };

    // "Ugh": a pained grunt, pushed out and falling, breathy and creaking.
    private static Grunt Damage(Speaker s) => new()
    {
        Seconds = 0.36f * s.Pace, PitchStart = s.Pitch * 1.3f, PitchPeak = s.Pitch * 1.35f, PitchEnd = s.Pitch * 0.7f, PeakAt = 0.12f,
        From = s.Hurt.Scaled(s.Tract), To = Vowel.U.Scaled(s.Tract), Breath = MathF.Min(0.6f, s.Breath + 0.2f), Jitter = 0.06f,
        Attack = 0.008f, Release = 0.16f, Seed = s.Seed * 7 + 3,
    };

    // "Eh?!": rising at the end like a question.
    private static Grunt Surprised(Speaker s) => new()
    {
        Seconds = 0.42f * s.Pace, PitchStart = s.Pitch * 1.05f, PitchPeak = s.Pitch * 1.0f, PitchEnd = s.Pitch * 1.75f, PeakAt = 0.35f,
        From = Vowel.E.Scaled(s.Tract), To = Vowel.A.Scaled(s.Tract), Breath = s.Breath, Aspiration = 0.05f,
        Attack = 0.02f, Release = 0.09f, Seed = s.Seed * 7 + 4,
    };

    // A pentatonic phrase on a koto-like string.
    private static float[] Tune()
    {
        ReadOnlySpan<float> notes = [293.7f, 329.6f, 440f, 392f, 329.6f, 293.7f, 220f, 293.7f];
        var parts = new (float[], float, float)[notes.Length];
        for (var i = 0; i < notes.Length; i++)
            parts[i] = (Pluck(notes[i], 1.2f, 0.15f, 40 + i), i * 0.28f, i == notes.Length - 1 ? 1f : 0.8f);
        return Sequence(notes.Length * 0.28f + 1.2f, parts);
    }
}
