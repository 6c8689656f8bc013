/*
 * Drives a looping show for two rows of characters: a one-time setup on the first frame when both
 * rows hold rigs, then two countdown timers. Setup gives the characters voices and starts the back
 * row's animation states. After that one timer calls ShowEmotes for the front row, and the other
 * puts sparks at the third back character's right hand. A missing manager, animator or bone skips
 * only the step that needs it.
 */
using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Effects;
using Asagiri.Scenes.Characters;
using A = Asagiri.Scenes.Town.TownAnimations;

namespace Asagiri.Scenes.Effects;

/// <summary>
/// Runs the effects preview: the front row shows the seven emotes over their heads in turn and says a cue, the back
/// row sweeps, cooks and practises karate (so their states raise dust, steam and shouts), and sparks fly at the
/// karateka's fist.
/// </summary>
public sealed class EffectsPreviewDriver : Component
{
    public CharacterLineup? front;
    public CharacterLineup? back;
    /// <summary>Seconds between rounds of emotes.</summary>
    public float emoteInterval = 3.5f;
    public float sparkInterval = 0.9f;

    private static readonly string[] BackStates = [A.Sweep, A.Cook, A.Karate];
    private float _emoteTimer, _sparkTimer;
    private bool _started;

    protected override void Update()
    {
        // Until both rows have rigs nothing below runs, timers included, so setup is not spent on
        // an empty row.
        if (front == null || back == null || front.rigs.Count == 0 || back.rigs.Count == 0) return;
        if (!_started)
        {
            _started = true;
            for (var i = 0; i < back.rigs.Count && i < BackStates.Length; i++)
            {
                back.rigs[i].SceneObject.AddComponent<VoiceManager>(v => v.voiceType = i + 1);
                back.rigs[i].baseObjectAnimator?.Play(BackStates[i]);
            }
            for (var i = 0; i < front.rigs.Count; i++)
            {
                // Number and sex repeat only after ten characters: index 0 gets 0 and male, index
                // 5 gets 0 and female.
                var number = i % 5;
                var sex = i % 2 == 0 ? VoiceManager.SEX.MALE : VoiceManager.SEX.FEMALE;
                front.rigs[i].SceneObject.AddComponent<VoiceManager>(v => { v.voiceType = number; v.sexType = sex; });
            }
            // Delays the first emotes by half a second, while _sparkTimer starts at zero and so
            // fires at once.
            _emoteTimer = 0.5f;
        }
        _emoteTimer -= Time.DeltaTime;
        _sparkTimer -= Time.DeltaTime;
        if (_emoteTimer <= 0f)
        {
            _emoteTimer = emoteInterval;
            ShowEmotes();
        }
        // Index 2 is the rig that setup put in the karate state, hence at least three are needed.
        if (_sparkTimer <= 0f && back.rigs.Count > 2)
        {
            _sparkTimer = sparkInterval;
            var fist = back.rigs[2].baseObjectAnimator?.GetBoneTransform(HumanBodyBones.RightHand);
            if (fist != null) EffectManager.Instance?.ShowEffect(EffectIds.HitSparks, fist.Position.X, fist.Position.Y, fist.Position.Z + -0.25f);
        }
    }

    /// <summary>
    /// Relies on Update having checked that front is set.
    /// </summary>
    private void ShowEmotes()
    {
        var emotes = EmoteEffectManager.Instance;
        if (emotes == null) return;
        for (var i = 0; i < front!.rigs.Count && i < 7; i++)
        {
            var head = front.rigs[i].baseObjectAnimator?.GetBoneTransform(HumanBodyBones.Head);
            if (head == null) continue;
            // Adding 1 skips the enum's value 0, so characters 0 to 6 show values 1 to 7.
            emotes.ShowEffect((EmoteEffectManager.EMOTE)(i + 1), head);
            var voice = front.rigs[i].GetComponent<VoiceManager>();
            voice?.Play(i % 2 == 0 ? VoiceManager.VOICE_TYPE.SURPRISED : VoiceManager.VOICE_TYPE.DAMAGE);
        }
    }
}
