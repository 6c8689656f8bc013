using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;

namespace Asagiri.Game.Characters;

/// <summary>
/// A character's voice: a sex and a voice number that pick a family of sound cues ("femaleType3_dmg",
/// "maleType1_atk0", ...). The cues play at the character (or in 2D for the editor's preview), once each at full
/// volume with the group's own pitch; the mouth of the built head follows <see cref="GetLevel"/>.
/// </summary>
public class VoiceManager : Component
{
    public enum SEX
    {
        MALE = 0,
        FEMALE = 1,
    }

    public enum VOICE_TYPE
    {
        NONE = 0,
        ATTACK = 1,
        DAMAGE = 2,
        SURPRISED = 3,
    }

    public const string AttackFormat = "{0}Type{1}_atk{2}";
    public const string DamageFormat = "{0}Type{1}_dmg";
    public const string SurprisedFormat = "{0}Type{1}_Surprised";

    public SEX sexType = SEX.MALE;
    public int voiceType = 1;

    // Draws the attack variant; shared, since a fresh generator per character would start them all alike.
    private static readonly Random AttackVariant = Random.Shared; // shared by runtimes side by side, so thread-safe

    /// <summary>Plays the cue of a voice kind; NONE (or an unknown number) plays nothing.</summary>
    public void Play(VOICE_TYPE vt)
    {
        switch (vt)
        {
            case VOICE_TYPE.ATTACK: PlayAttack(false); break;
            case VOICE_TYPE.DAMAGE: PlayDamage(); break;
            case VOICE_TYPE.SURPRISED: PlaySurprised(); break;
        }
    }

    /// <summary>Plays one of the two attack cues, drawn at each call: in 2D with <paramref name="isDebug"/>, else at the character.</summary>
    public void PlayAttack(bool isDebug)
    {
        var cue = AttackCue(AttackVariant.Next(2));
        if (isDebug) Runtime.RequireService<AudioSystem>().Play(cue, 1f);
        else PlayHere(cue);
    }

    public void PlayDamage() => PlayHere(DamageCue());

    public void PlaySurprised() => PlayHere(SurprisedCue());

    /// <summary>The attack cue of variant 0 or 1 for this voice.</summary>
    public string AttackCue(int variant) => string.Format(AttackFormat, SexWord(), voiceType, variant);

    public string DamageCue() => string.Format(DamageFormat, SexWord(), voiceType);

    public string SurprisedCue() => string.Format(SurprisedFormat, SexWord(), voiceType);

    /// <summary>How loud this character's voice sounds now, 0..1 (0 when silent).</summary>
    public float GetLevel() => SceneObject == null ? 0f : Runtime.RequireService<AudioSystem>().LevelOf(SceneObject);

    private string SexWord() => sexType == SEX.FEMALE ? "female" : "male";

    private void PlayHere(string cue)
    {
        if (SceneObject == null) return;
        Runtime.RequireService<AudioSystem>().PlayAt(cue, Transform, 1f, 1f, SceneObject);
    }
}
