using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>Plays a named sound at the character once per entry of the state (a shrine bell, an instrument's tune).</summary>
public class PlaySound : PlayVoise
{
    /// <summary>The sound group's name.</summary>
    public string soundName = "";

    protected override void Play(Animator animator) => animator.SceneObject.Runtime.RequireService<AudioSystem>().PlayAt(soundName, animator.Transform, 1f);
}
