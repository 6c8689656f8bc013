using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Plays the character's attack voice once per entry of the state, when its cycle reaches <see cref="startVoise"/>.</summary>
public class PlayVoise : StateMachineBehaviour
{
    /// <summary>Point in the cycle, 0..1.</summary>
    public float startVoise = 0.05f;
    public bool isPlay;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => isPlay = false;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var t = stateInfo.NormalizedTime;
        if (!float.IsFinite(t) || isPlay || startVoise > t - MathF.Floor(t)) return;
        isPlay = true;
        Play(animator);
    }

    /// <summary>What plays: the attack cue of the animator object's voice, at the character.</summary>
    protected virtual void Play(Animator animator) => animator.GetComponent<VoiceManager>()?.PlayAttack(false);
}
