using Asagiri.Engine.Animation;
using Asagiri.Engine.Core;
using Asagiri.Game.Characters;
using Asagiri.Game.Data;
using Asagiri.Game.Frame.Util;
using Asagiri.Game.Npc.Tasks;
using Asagiri.Game.Town;

namespace Asagiri.Game.Npc;

/// <summary>
/// Writes a number into an animator parameter as whatever kind the controller declares it (a float, or an int
/// rounded from the value), so the builders' walk, run and sex values reach controllers authored either way.
/// </summary>
internal static class AnimatorNumber
{
    /// <summary>Sets the parameter; an animator without it is left alone (it warns once, as for any unknown name).</summary>
    public static void Set(Animator? anim, string name, float value)
    {
        if (!anim.IsAlive()) return;
        var controller = anim.RuntimeAnimatorController;
        var i = controller?.GetParameterIndex(name) ?? -1;
        if (i >= 0 && controller!.Parameters[i].Type == AnimatorControllerParameterType.Int)
            anim.SetInteger(name, (int)MathF.Round(value));
        else
            anim.SetFloat(name, value);
    }
}
