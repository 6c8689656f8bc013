using System.Numerics;
using Asagiri.Engine.Animation;
using Asagiri.Engine.Audio;
using Asagiri.Engine.Core;
using Asagiri.Engine.Pooling;
using Asagiri.Engine.Rendering;
using Asagiri.Game.Characters;
using Asagiri.Game.Frame.Core;

namespace Asagiri.Game.Frame.Effects;

/// <summary>On entering the state, writes a whole number drawn from [randomMin, randomMax) into the float "RandomValue" (a variant pick).</summary>
public class SetRandomValue : StateMachineBehaviour
{
    public const string Parameter = "RandomValue";

    public int randomMin = 0;
    public int randomMax = 1;

    private static readonly Random Draw = Random.Shared; // shared by runtimes side by side, so thread-safe

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var value = randomMax > randomMin ? Draw.Next(randomMin, randomMax) : randomMin;
        Runtime.Current.Log.Info("RandomValue=" + value);
        animator.SetFloat(Parameter, value);
    }
}
